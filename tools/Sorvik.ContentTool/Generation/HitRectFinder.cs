using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// Derives an object's hit rectangles from the pixels that are actually visible in the scene: the
/// object's own solid pixels minus those that items drawn over it hide. An object lying diagonally
/// gets two rectangles, one per half, so that a tap beside it does not count.
/// </summary>
public static class HitRectFinder
{
    private const byte SOLID = 128;
    // 64 pixels are 48 units: above the 44-pixel tap minimum on the reference screen.
    public const int MIN_SIDE = 64;
    private const float SPLIT_GAIN = 0.72f;

    public static HitAreas Find(PlacedItem target, IEnumerable<PlacedItem> drawnOver)
    {
        var covers = drawnOver.Where(c => SKRectI.Intersect(c.Box, target.Box) is { IsEmpty: false }).ToList();
        int width = target.Sprite.Width, height = target.Sprite.Height;
        var visible = new bool[width * height];
        int solid = 0, shown = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (target.Sprite.AlphaAt(x, y) < SOLID)
                    continue;
                solid++;
                var sceneX = target.X + x;
                var sceneY = target.Y + y;
                if (covers.Any(c => c.Sprite.AlphaAt(sceneX - c.X, sceneY - c.Y) >= SOLID))
                    continue;
                visible[y * width + x] = true;
                shown++;
            }
        }
        if (shown == 0)
            return new HitAreas([], 0);
        var whole = Bounds(visible, width, new SKRectI(0, 0, width, height))!.Value;
        var rects = Split(visible, width, whole) ?? [whole];
        return new HitAreas(rects.Select(r => Widen(r, width, height)).ToList(), (float)shown / solid);
    }

    private static SKRectI[]? Split(bool[] visible, int width, SKRectI whole)
    {
        var (first, second) = whole.Width >= whole.Height
            ? (new SKRectI(whole.Left, whole.Top, whole.MidX, whole.Bottom), new SKRectI(whole.MidX, whole.Top, whole.Right, whole.Bottom))
            : (new SKRectI(whole.Left, whole.Top, whole.Right, whole.MidY), new SKRectI(whole.Left, whole.MidY, whole.Right, whole.Bottom));
        var a = Bounds(visible, width, first);
        var b = Bounds(visible, width, second);
        if (a is null || b is null)
            return null;
        var wholeArea = (long)whole.Width * whole.Height;
        var splitArea = Area(a.Value) + Area(b.Value);
        return splitArea < wholeArea * SPLIT_GAIN ? [a.Value, b.Value] : null;
    }

    private static long Area(SKRectI r) => (long)r.Width * r.Height;

    private static SKRectI? Bounds(bool[] visible, int width, SKRectI within)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = within.Top; y < within.Bottom; y++)
        {
            for (var x = within.Left; x < within.Right; x++)
            {
                if (!visible[y * width + x])
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return right < 0 ? null : new SKRectI(left, top, right + 1, bottom + 1);
    }

    // Grows a thin rectangle to the tap minimum about its centre, staying inside the object's picture.
    private static SKRectI Widen(SKRectI rect, int width, int height)
    {
        var (left, right) = WidenSpan(rect.Left, rect.Right, width);
        var (top, bottom) = WidenSpan(rect.Top, rect.Bottom, height);
        return new SKRectI(left, top, right, bottom);
    }

    private static (int Start, int End) WidenSpan(int start, int end, int limit)
    {
        var side = Math.Min(MIN_SIDE, limit);
        if (end - start >= side)
            return (start, end);
        var centre = (start + end) / 2;
        var newStart = Math.Clamp(centre - side / 2, 0, limit - side);
        return (newStart, newStart + side);
    }
}
