namespace Sorvik.Data;

/// <summary>
/// Fits a few hit rectangles to the solid pixels of an object's cut-out: one box while it covers the
/// shape well, else the box split in halves, again and again, so that a thin diagonal gets a chain of
/// small boxes along it and a tap beside it does not count. Every solid pixel lies in some box, and
/// every box is grown to the tap minimum (inside the picture).
/// </summary>
public static class HitRectFitter
{
    /// <summary>Alpha from which a pixel counts as part of the object.</summary>
    public const byte SOLID = 128;

    // A split is kept when the two halves' boxes cover clearly less than the whole box.
    private const float SPLIT_GAIN = 0.72f;
    private const int MAX_DEPTH = 3;

    /// <summary>The boxes in the picture's pixels; empty when no pixel is solid.</summary>
    /// <param name="alpha">one alpha value per pixel, row after row</param>
    /// <param name="minSide">the tap minimum in the picture's pixels; boxes narrower than twice this are not split</param>
    public static IReadOnlyList<PixelBox> Fit(ReadOnlySpan<byte> alpha, int width, int height, int minSide)
    {
        if (alpha.Length < width * height)
        {
            throw new ArgumentException($"{alpha.Length} alpha values for a {width} × {height} picture", nameof(alpha));
        }
        var boxes = new List<PixelBox>();
        if (Bounds(alpha, width, new PixelBox(0, 0, width, height)) is { } whole)
        {
            Split(alpha, width, whole, Math.Max(minSide, 1), 0, boxes);
        }
        return boxes.Select(b => Widen(b, width, height, minSide)).Distinct().ToList();
    }

    private static void Split(ReadOnlySpan<byte> alpha, int width, PixelBox box, int minSide, int depth, List<PixelBox> boxes)
    {
        var wide = box.Width >= box.Height;
        if (depth >= MAX_DEPTH || (wide ? box.Width : box.Height) < 2 * minSide)
        {
            boxes.Add(box);
            return;
        }
        var (first, second) = wide
            ? (box with { Width = box.Width / 2 }, box with { Left = box.Left + box.Width / 2, Width = box.Width - box.Width / 2 })
            : (box with { Height = box.Height / 2 }, box with { Top = box.Top + box.Height / 2, Height = box.Height - box.Height / 2 });
        var a = Bounds(alpha, width, first);
        var b = Bounds(alpha, width, second);
        if (a is null || b is null || a.Value.Area + b.Value.Area >= box.Area * SPLIT_GAIN)
        {
            boxes.Add(box);
            return;
        }
        Split(alpha, width, a.Value, minSide, depth + 1, boxes);
        Split(alpha, width, b.Value, minSide, depth + 1, boxes);
    }

    /// <summary>The tight box of the solid pixels within a box, or null when there are none.</summary>
    public static PixelBox? Bounds(ReadOnlySpan<byte> alpha, int width, PixelBox within, byte solid = SOLID)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = within.Top; y < within.Bottom; y++)
        {
            var row = alpha.Slice(y * width, width);
            for (var x = within.Left; x < within.Right; x++)
            {
                if (row[x] < solid)
                {
                    continue;
                }
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return right < 0 ? null : new PixelBox(left, top, right - left + 1, bottom - top + 1);
    }

    private static PixelBox Widen(PixelBox box, int width, int height, int minSide)
    {
        var (left, right) = WidenSpan(box.Left, box.Right, width, minSide);
        var (top, bottom) = WidenSpan(box.Top, box.Bottom, height, minSide);
        return new PixelBox(left, top, right - left, bottom - top);
    }

    private static (int Start, int End) WidenSpan(int start, int end, int limit, int minSide)
    {
        var side = Math.Min(minSide, limit);
        if (end - start >= side)
        {
            return (start, end);
        }
        var centre = (start + end) / 2;
        var newStart = Math.Clamp(centre - side / 2, 0, limit - side);
        return (newStart, newStart + side);
    }
}
