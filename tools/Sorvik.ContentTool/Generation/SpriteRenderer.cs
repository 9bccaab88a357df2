/*
 * Renders a drawing onto an oversized transparent square, finds the box of its visible pixels and
 * returns that part as a Sprite with its own bitmap. The sprite's size therefore depends on the
 * shape and the rotation, not only on the size asked for.
 */
using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Draws an emoji drawing at a size and rotation and crops it to its visible pixels.</summary>
public sealed class SpriteRenderer(ArtLibrary art)
{
    /// <summary>
    /// A template whose 1 × 1 size is replaced through WithSize. Code reading raw pixels relies on
    /// its four bytes per pixel with alpha at offset 3.
    /// </summary>
    public static readonly SKImageInfo PixelFormat = new(1, 1, SKColorType.Rgba8888, SKAlphaType.Premul);

    public ArtLibrary Art => art;

    /// <param name="code">the drawing</param>
    /// <param name="size">the side of the drawing's square, pixels</param>
    /// <param name="degrees">clockwise rotation on the picture</param>
    public Sprite Render(string code, float size, float degrees)
    {
        var drawing = art.Drawing(code);
        // A square turned by 45 degrees is √2 ≈ 1.414 times as wide, so 1.45 plus 4 pixels holds
        // any rotation. Size 200 gives 294, against a diagonal of 283.
        var side = (int)Math.Ceiling(size * 1.45f) + 4;
        using var canvasBitmap = new SKBitmap(PixelFormat.WithSize(side, side));
        using (var canvas = new SKCanvas(canvasBitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The transforms reach the drawing in reverse order: its middle moves to the origin,
            // then it is scaled, rotated and moved to the square's middle.
            canvas.Translate(side / 2f, side / 2f);
            canvas.RotateDegrees(degrees);
            var cull = drawing.CullRect;
            var scale = size / Math.Max(cull.Width, cull.Height);
            canvas.Scale(scale);
            canvas.Translate(-cull.MidX, -cull.MidY);
            canvas.DrawPicture(drawing);
        }
        var bounds = VisibleBounds(canvasBitmap);
        var cropped = new SKBitmap(PixelFormat.WithSize(bounds.Width, bounds.Height));
        if (!canvasBitmap.ExtractSubset(cropped, bounds))
            throw new GenerationException($"cannot crop the drawing {code}");
        // ExtractSubset shares pixels with the temporary bitmap; keep an own copy.
        var copy = cropped.Copy();
        cropped.Dispose();
        return new Sprite(copy);
    }

    private static SKRectI VisibleBounds(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        int width = bitmap.Width, height = bitmap.Height;
        // Starts inside out, so the first visible pixel sets all four edges, and right stays -1 if
        // there is none.
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (pixels[(y * width + x) * 4 + 3] == 0)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        if (right < 0)
            throw new GenerationException("a drawing rendered without any visible pixel");
        // Right and bottom are exclusive: visible columns 3 to 7 give a width of 5.
        return new SKRectI(left, top, right + 1, bottom + 1);
    }
}
