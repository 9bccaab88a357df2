/*
 * Draws simple shapes on transparent bitmaps, wraps them as placed items and checks the tap
 * rectangles and visible share that the finder returns. Items are placed in scene pixels, while
 * the rectangles come back in the item's own pixels, measured from its top left corner.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Tests;

public class HitRectFinderTests
{
    private static PlacedItem Item(int width, int height, int x, int y, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        return new PlacedItem(new ArtItem("test", "Test"), new Sprite(bitmap), x, y, ItemRole.Target, 0);
    }

    /// <summary>
    /// Opaque black with whole-number edges leaves each pixel either fully solid or fully clear, so
    /// the tests can expect exact rectangles.
    /// </summary>
    private static void Fill(SKCanvas canvas, SKRect rect)
    {
        using var paint = new SKPaint { Color = SKColors.Black };
        canvas.DrawRect(rect, paint);
    }

    [Fact]
    public void AnUncoveredBlockGetsOneRectangleAroundItsSolidPixels()
    {
        var item = Item(200, 160, 100, 100, c => Fill(c, new SKRect(20, 30, 180, 150)));

        var areas = HitRectFinder.Find(item, []);

        Assert.Equal([new SKRectI(20, 30, 180, 150)], areas.Rects);
        Assert.Equal(1f, areas.VisibleShare);
    }

    [Fact]
    public void ADiagonalObjectGetsOneRectanglePerHalf()
    {
        // Two 120-pixel squares in opposite corners fill 18% of the 400 × 400 picture, so a single
        // box would be mostly empty space.
        var item = Item(400, 400, 0, 0, c =>
        {
            Fill(c, new SKRect(0, 0, 120, 120));
            Fill(c, new SKRect(280, 280, 400, 400));
        });

        var areas = HitRectFinder.Find(item, []);

        Assert.Equal([new SKRectI(0, 0, 120, 120), new SKRectI(280, 280, 400, 400)], areas.Rects);
    }

    [Fact]
    public void PixelsHiddenByAnItemOnTopAreLeftOut()
    {
        var target = Item(200, 100, 500, 500, c => Fill(c, new SKRect(0, 0, 200, 100)));
        // Covers the right half of the target, in scene pixels.
        var cover = Item(150, 150, 600, 480, c => Fill(c, new SKRect(0, 0, 150, 150))) with { Role = ItemRole.Cover };

        var areas = HitRectFinder.Find(target, [cover]);

        // The target spans x 500 to 700 and the cover 600 to 750, so scene x 600 onwards is
        // hidden. That is x 100 in the target's own pixels, which leaves the left 100 of 200
        // columns, a share of 0.5.
        Assert.Equal([new SKRectI(0, 0, 100, 100)], areas.Rects);
        Assert.Equal(0.5f, areas.VisibleShare, 0.001);
    }

    [Fact]
    public void AThinObjectIsWidenedToTheTapMinimumInsideItsPicture()
    {
        var item = Item(200, 100, 0, 0, c => Fill(c, new SKRect(10, 45, 190, 55)));

        var areas = HitRectFinder.Find(item, []);

        var rect = Assert.Single(areas.Rects);
        Assert.Equal(HitRectFinder.MIN_SIDE, rect.Height);
        // The widened rectangle must still end within the picture's height of 100, so its top can
        // be no lower than 100 minus the minimum side.
        Assert.InRange(rect.Top, 0, 100 - HitRectFinder.MIN_SIDE);
    }
}
