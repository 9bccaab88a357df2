/*
 * Paints one icon into a new bitmap, with the look choosing the route. Mask turns a glyph into a
 * white image whose alpha carries the shape, and DrawMask lays that image down in any colour, so
 * rims, shades and bodies all come from the same mask. Badges place their glyphs through Centred,
 * which measures the ink with Coverage. Layers confine the blend modes that erase or recolour, so
 * they don't touch what is already on the canvas.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Icons;

/// <summary>
/// Paints the interface icons from the set's glyphs. Every glyph is first drawn as a white mask at the
/// picture's own pixel size, so rims, cut-outs and shadows are measured in output pixels.
/// </summary>
public sealed class IconPainter(IconLibrary library)
{
    // The set's slash (as in its speaker and wifi slashes): a 16-unit line with round ends.
    private static readonly SKPoint SlashFrom = new(48, 40);
    private static readonly SKPoint SlashTo = new(208, 216);
    private const float SLASH_WIDTH = 16;
    /// <summary>
    /// Free space on each side of the slash, in units of the 256 grid like the slash itself.
    /// </summary>
    private const float SLASH_GAP = 12;

    private static readonly SKColor Gold = new(0xF7, 0xB7, 0x33);
    private static readonly SKColor GoldLight = new(0xFF, 0xD8, 0x6B);
    private static readonly SKColor GoldRim = new(0xD2, 0x82, 0x1E);

    /// <summary>
    /// The caller owns the returned bitmap.
    /// </summary>
    public SKBitmap Paint(IconEntry icon)
    {
        var bitmap = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(icon.Size, icon.Size));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var full = SKRect.Create(icon.Size, icon.Size);
        switch (icon.Look)
        {
            case IconLook.White:
                using (var mask = Mask(icon.Glyph, icon.Size, full))
                    DrawMask(canvas, mask, SKColors.White);
                break;
            case IconLook.WhiteSlashed:
                DrawSlashed(canvas, icon);
                break;
            // The rim scales with the picture: 192 pixels give 8.6 pixels.
            case IconLook.Gold:
                using (var mask = Mask(icon.Glyph, icon.Size, full))
                    DrawGold(canvas, mask, icon.Size * 0.045f);
                break;
            case IconLook.WinBadge:
                DrawBadge(canvas, icon, new SKColor(0x4C, 0xB3, 0x5A), new SKColor(0x2F, 0x86, 0x43), gold: true);
                break;
            case IconLook.LoseBadge:
                DrawBadge(canvas, icon, new SKColor(0xD8, 0x3A, 0x3A), new SKColor(0xA3, 0x28, 0x28), gold: false);
                break;
        }
        return bitmap;
    }

    /// <summary>The glyph as white coverage, drawn into <paramref name="box"/> of a square picture.</summary>
    private SKImage Mask(string glyph, int size, SKRect box)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        // SrcIn keeps the glyph's alpha and replaces its colour, so the SVG's own colours don't
        // matter.
        using var white = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn);
        using var paint = new SKPaint { ColorFilter = white };
        // Only the width sets the scale, so the box has to be square. A 192-pixel box gives 192 /
        // 256 = 0.75.
        var scale = box.Width / IconLibrary.GRID;
        var matrix = SKMatrix.CreateScaleTranslation(scale, scale, box.Left, box.Top);
        surface.Canvas.DrawPicture(library.Glyph(glyph), in matrix, paint);
        return surface.Snapshot();
    }

    /// <summary>
    /// Tints the mask by its alpha and draws it shifted by dx and dy. The caller keeps ownership of
    /// both the mask and the filter.
    /// </summary>
    private static void DrawMask(SKCanvas canvas, SKImage mask, SKColor colour, SKImageFilter? filter = null, float dx = 0, float dy = 0)
    {
        using var tint = SKColorFilter.CreateBlendMode(colour, SKBlendMode.SrcIn);
        using var paint = new SKPaint { ColorFilter = tint, ImageFilter = filter };
        canvas.DrawImage(mask, dx, dy, SKSamplingOptions.Default, paint);
    }

    private void DrawSlashed(SKCanvas canvas, IconEntry icon)
    {
        var scale = icon.Size / IconLibrary.GRID;
        var from = new SKPoint(SlashFrom.X * scale, SlashFrom.Y * scale);
        var to = new SKPoint(SlashTo.X * scale, SlashTo.Y * scale);
        // Clear erases whatever lies under it, so glyph and gap get a layer of their own, merged
        // into the canvas at Restore.
        canvas.SaveLayer();
        using (var mask = Mask(icon.Glyph, icon.Size, SKRect.Create(icon.Size, icon.Size)))
            DrawMask(canvas, mask, SKColors.White);
        // The erased line is 16 + 2 × 12 = 40 units wide, 30 pixels on a 192-pixel icon. The
        // 12-pixel slash drawn over it afterwards leaves 9 clear pixels on each side.
        using var gap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = (SLASH_WIDTH + 2 * SLASH_GAP) * scale, BlendMode = SKBlendMode.Clear };
        canvas.DrawLine(from, to, gap);
        using var slash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = SLASH_WIDTH * scale, Color = SKColors.White };
        canvas.DrawLine(from, to, slash);
        canvas.Restore();
    }

    /// <summary>Gold: a darker rim of <paramref name="rim"/> pixels around a body lit from above.</summary>
    private static void DrawGold(SKCanvas canvas, SKImage mask, float rim)
    {
        // The whole shape is laid down in the rim colour first; the smaller body then covers all
        // but its edge.
        DrawMask(canvas, mask, GoldRim);
        // The gradient below fills a full rectangle with SrcIn and so takes its shape from the
        // alpha beneath it. In a fresh layer that is only the eroded body; without one, the rim
        // and a badge's disc would be recoloured too.
        canvas.SaveLayer();
        using (var erode = SKImageFilter.CreateErode(rim, rim))
            DrawMask(canvas, mask, SKColors.White, erode);
        // The gradient spans the ink, not the picture, so a small glyph on a badge gets the full
        // run from light to gold. From 55 % of the height down the colour stays even.
        var bounds = Coverage(mask);
        using var light = new SKPaint
        {
            BlendMode = SKBlendMode.SrcIn,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                [GoldLight, Gold, Gold], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(SKRect.Create(mask.Width, mask.Height), light);
        canvas.Restore();
    }

    private void DrawBadge(SKCanvas canvas, IconEntry icon, SKColor body, SKColor ring, bool gold)
    {
        // Measures are fractions of the size, and the parts are painted from back to front. At 512
        // pixels the outer radius is 230 and the inner 205, which leaves a ring of about 26
        // pixels.
        var size = icon.Size;
        var centre = new SKPoint(size / 2f, size * 0.49f);
        var outer = size * 0.45f;
        var inner = size * 0.40f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x5B, 0x3A, 0x32, 0x40) })
            canvas.DrawCircle(centre.X, centre.Y + size * 0.02f, outer, shadow);
        using (var ringPaint = new SKPaint { IsAntialias = true, Color = ring })
            canvas.DrawCircle(centre, outer, ringPaint);
        using (var disc = new SKPaint { IsAntialias = true, Color = body })
            canvas.DrawCircle(centre, inner, disc);
        // A soft gloss over the top of the disc.
        canvas.Save();
        // A rounded rectangle whose corner radius is half its side is a circle, so this clips to
        // the disc. The gloss oval reaches above the disc and needs the cut.
        using (var clip = new SKRoundRect(new SKRect(centre.X - inner, centre.Y - inner, centre.X + inner, centre.Y + inner), inner))
            canvas.ClipRoundRect(clip, antialias: true);
        using (var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0x30) })
            canvas.DrawOval(new SKRect(centre.X - inner * 0.95f, centre.Y - inner * 1.25f, centre.X + inner * 0.95f, centre.Y + inner * 0.05f), gloss);
        canvas.Restore();

        var glyphSide = size * 0.56f;
        using var placed = Centred(icon.Glyph, size, centre, glyphSide);
        // The ring's colour at 70 % brightness, partly transparent. Drawn slightly lower and
        // before the glyph, it shows only as a shade along the lower edges.
        var shade = new SKColor((byte)(ring.Red * 0.7), (byte)(ring.Green * 0.7), (byte)(ring.Blue * 0.7), 0x70);
        DrawMask(canvas, placed, shade, null, 0, size * 0.018f);
        if (gold)
        {
            // The rim is a smaller fraction than on the star icon: 0.011 × 512 is 5.6 pixels.
            DrawGold(canvas, placed, size * 0.011f);
            DrawSparkle(canvas, size, new SKPoint(size * 0.24f, size * 0.30f), size * 0.17f);
            DrawSparkle(canvas, size, new SKPoint(size * 0.77f, size * 0.25f), size * 0.12f);
        }
        else
        {
            DrawMask(canvas, placed, SKColors.White);
        }
    }

    private void DrawSparkle(SKCanvas canvas, int size, SKPoint centre, float side)
    {
        using var sparkle = Centred(IconCatalog.SPARKLE_GLYPH, size, centre, side);
        DrawMask(canvas, sparkle, SKColors.White);
    }

    /// <summary>The glyph drawn <paramref name="side"/> pixels across with its ink centred on <paramref name="centre"/>.</summary>
    private SKImage Centred(string glyph, int size, SKPoint centre, float side)
    {
        // A glyph's ink need not sit in the middle of its grid, so a first mask is drawn only to
        // measure it. If the ink's middle is at y = 262 and the target is 250, dy is -12 and the
        // box moves up by 12 pixels. The glyph is then drawn afresh in the moved box, with side
        // still the length of the whole grid and not of the ink.
        using var probe = Mask(glyph, size, SKRect.Create(size / 2f - side / 2, size / 2f - side / 2, side, side));
        var ink = Coverage(probe);
        var dx = centre.X - ink.MidX;
        var dy = centre.Y - ink.MidY;
        return Mask(glyph, size, SKRect.Create(size / 2f - side / 2 + dx, size / 2f - side / 2 + dy, side, side));
    }

    /// <summary>The rectangle of the mask's visible pixels.</summary>
    private static SKRectI Coverage(SKImage mask)
    {
        // Any alpha above zero counts, including faint smoothed edges.
        using var bitmap = SKBitmap.FromImage(mask);
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha == 0)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        // Right and bottom are exclusive. A mask without ink gives the empty rectangle instead of
        // an inverted one.
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }
}
