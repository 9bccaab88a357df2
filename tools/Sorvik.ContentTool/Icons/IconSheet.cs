/*
 * Draws a contact sheet from icons that are already painted and saves it through IconPngWriter.
 * Icons of the standard size fill a grid of cells from the left and the top, and pictures of other
 * sizes share one extra row below it. The bitmaps stay the caller's: they are only wrapped in
 * images for drawing and not disposed here.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Icons;

/// <summary>
/// Shows the icons as the game does, on its background colours: each white icon at 72 pixels on a
/// primary round button and tinted in ink at 48 and 36 pixels (the 96 and 72 units of a 540 × 960
/// screen and a small icon); the coloured pictures untinted. Scaled with mipmaps, as the game's
/// textures are.
/// </summary>
public static class IconSheet
{
    private const int COLUMNS = 7;
    private const int CELL_WIDTH = 150;
    private const int CELL_HEIGHT = 232;
    private const int BADGE_ROW = 300;
    private const int MARGIN = 24;

    // The game's palette (scenes/Palette.cs in the game), which the tool does not reference.
    private static readonly SKColor BackgroundTop = new(0xFF, 0xF4, 0xE4);
    private static readonly SKColor BackgroundBottom = new(0xFF, 0xD9, 0xC7);
    private static readonly SKColor Panel = new(0xFF, 0xFB, 0xF5);
    private static readonly SKColor Primary = new(0xE9, 0x65, 0x4B);
    private static readonly SKColor PrimaryDeep = new(0xA9, 0x40, 0x2E);
    private static readonly SKColor Ink = new(0x5B, 0x3A, 0x32);
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public static void Write(IReadOnlyList<(IconEntry Icon, SKBitmap Bitmap)> icons, string output, SKTypeface font)
    {
        var small = icons.Where(i => i.Icon.Size == IconCatalog.ICON_SIZE).ToList();
        var badges = icons.Where(i => i.Icon.Size != IconCatalog.ICON_SIZE).ToList();
        // Rounds up, so a partly filled last row still gets its height: 14 icons give (14 + 6) / 7
        // = 2 rows, 15 give 3.
        var rows = (small.Count + COLUMNS - 1) / COLUMNS;
        var width = 2 * MARGIN + COLUMNS * CELL_WIDTH;
        // The badge row takes space only when there is a badge to show.
        var height = 2 * MARGIN + rows * CELL_HEIGHT + (badges.Count > 0 ? BADGE_ROW : 0);
        using var sheet = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(width, height));
        using var canvas = new SKCanvas(sheet);
        using (var background = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [BackgroundTop, BackgroundBottom], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, width, height, background);
        var labels = new LabelPainter(font);
        for (var i = 0; i < small.Count; i++)
        {
            var (icon, bitmap) = small[i];
            using var image = SKImage.FromBitmap(bitmap);
            // The remainder picks the column and the quotient the row: icon 9 lies in column 2 of
            // row 1, so its cell starts at x = 24 + 300 = 324 and y = 24 + 232 = 256.
            var x = MARGIN + i % COLUMNS * CELL_WIDTH;
            var y = MARGIN + i / COLUMNS * CELL_HEIGHT;
            var centreX = x + CELL_WIDTH / 2f;
            // Gold icons carry their own colours, so they get a light button and no tint; a tint
            // would flatten them to one colour.
            var coloured = icon.Look == IconLook.Gold;
            DrawButton(canvas, centreX, y + 64, coloured ? Panel : Primary);
            Draw(canvas, image, centreX, y + 64, 72, null);
            var tint = coloured ? (SKColor?)null : Ink;
            Draw(canvas, image, centreX - 30, y + 160, 48, tint);
            Draw(canvas, image, centreX + 34, y + 164, 36, tint);
            labels.Draw(canvas, icon.Name, centreX, y + 218, 22, CELL_WIDTH - 8, Ink, Panel);
        }
        var badgeY = MARGIN + rows * CELL_HEIGHT;
        for (var i = 0; i < badges.Count; i++)
        {
            var (icon, bitmap) = badges[i];
            using var image = SKImage.FromBitmap(bitmap);
            // Centres each badge in an equal share of the width. With two badges on the 1098 pixel
            // sheet the centres are 274.5 and 823.5. A large and small pair spans 338 pixels, from
            // 180 left of the centre to 158 right of it, so three pairs fit side by side.
            var centreX = width * (i + 0.5f) / badges.Count;
            Draw(canvas, image, centreX - 70, badgeY + 120, 220, null);
            Draw(canvas, image, centreX + 110, badgeY + 150, 96, null);
            labels.Draw(canvas, icon.Name, centreX + 110, badgeY + 240, 22, CELL_WIDTH, Ink, Panel);
        }
        IconPngWriter.Write(sheet, output);
    }

    private static void DrawButton(SKCanvas canvas, float centreX, float centreY, SKColor colour)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = PrimaryDeep.WithAlpha(0x50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        canvas.DrawCircle(centreX, centreY + 6, 60, shadow);
        using var button = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawCircle(centreX, centreY, 60, button);
    }

    private static void Draw(SKCanvas canvas, SKImage image, float centreX, float centreY, float side, SKColor? tint)
    {
        // SrcIn keeps the alpha of the picture and replaces its colour with the tint. Without a
        // tint the filter is null and the picture is drawn in its own colours.
        using var filter = tint is { } colour ? SKColorFilter.CreateBlendMode(colour, SKBlendMode.SrcIn) : null;
        using var paint = new SKPaint { ColorFilter = filter };
        canvas.DrawImage(image, SKRect.Create(centreX - side / 2, centreY - side / 2, side, side), Sampling, paint);
    }
}
