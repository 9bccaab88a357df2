/*
 * Lays the chosen layouts of level_play_data.json out on a grid of equal cells. Write works out
 * the whole sheet's size first, since the bitmap cannot grow, then for each layout draws the
 * scene, the overlay on top of it, the label and the panel. DrawOverlay and DrawPanel paint on the
 * same canvas, from the corner Write hands them. Pictures come through Decode, whose exception
 * ends the whole sheet rather than leaving a gap.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;
using Sorvik.ContentTool.Validation;
using Sorvik.Data;

namespace Sorvik.ContentTool.Sheets;

/// <summary>
/// Draws an overview of a content folder's scenes into one PNG: every scene picture with its name,
/// optionally with the objects' widgets (yellow) and hit rectangles (red) drawn from the documents,
/// and optionally with each scene's object panel underneath.
/// </summary>
public static class ContactSheet
{
    public const int DEFAULT_TILE_WIDTH = 360;
    private const int LABEL_HEIGHT = 44;
    private const int GAP = 16;
    private const int COLUMNS = 4;
    private const int PANEL_COLUMNS = 6;
    private const int SHEET_QUALITY = 84;

    public static void Write(string contentFolder, string output, bool overlay, bool panels, int first, int limit, int tileWidth = DEFAULT_TILE_WIDTH)
    {
        // Keeps the 1080 × 1440 shape of the pictures: width 360 gives height 480.
        var tileHeight = tileWidth * 4 / 3;
        var json = File.ReadAllText(Path.Combine(contentFolder, "db", "level_play_data.json"));
        var layouts = (ContentJson.Read<LevelPlayData>(json) ?? new LevelPlayData()).level_plays.Skip(first).Take(limit).ToList();
        using var art = new ArtLibrary(ArtLibrary.DefaultRoot);
        var labels = new LabelPainter(art.LabelFont);
        // Fewer than four layouts make a narrower sheet. The rows are rounded up: 5 layouts give 4
        // columns and (5 + 3) / 4 = 2 rows.
        var columns = Math.Min(COLUMNS, layouts.Count);
        var rows = (layouts.Count + columns - 1) / columns;
        // The fullest layout sets the panel rows for all cells, so the grid stays even: with at
        // most 13 objects, (13 + 5) / 6 = 3 rows.
        var panelRows = layouts.Count == 0 ? 0 : (layouts.Max(l => l.hidden_objects.Count) + PANEL_COLUMNS - 1) / PANEL_COLUMNS;
        var panelHeight = panels ? tileWidth / PANEL_COLUMNS * panelRows + GAP : 0;
        var cellHeight = tileHeight + LABEL_HEIGHT + panelHeight + GAP;
        using var sheet = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(GAP + columns * (tileWidth + GAP), GAP + rows * cellHeight));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xFB, 0xF3, 0xE4));
        for (var i = 0; i < layouts.Count; i++)
        {
            // Cells fill row by row: with 4 columns, i = 5 stands in column 1 of row 1, so at
            // width 360 x is 16 + 376 = 392.
            var x = GAP + i % columns * (tileWidth + GAP);
            var y = GAP + i / columns * cellHeight;
            var layout = layouts[i];
            using (var scene = Decode(contentFolder, layout.main_image_path))
            {
                using var image = SKImage.FromBitmap(scene);
                canvas.DrawImage(image, new SKRect(x, y, x + tileWidth, y + tileHeight), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
            if (overlay)
                DrawOverlay(canvas, layout, x, y, tileWidth);
            labels.Draw(canvas, $"{layout.id}. {layout.name} · {layout.hidden_objects.Count} objects · {layout.total_time} s",
                x + tileWidth / 2f, y + tileHeight + 32, 24, tileWidth - 8, new SKColor(0x4A, 0x2C, 0x16), SKColors.White);
            if (panels)
                DrawPanel(canvas, contentFolder, layout, x, y + tileHeight + LABEL_HEIGHT, tileWidth, panelRows);
        }
        // A sheet of many scenes is a photograph in all but name: JPEG keeps it small enough to keep in the repository.
        if (output.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
            PictureWriter.Jpeg(sheet, output, SHEET_QUALITY);
        else
            PictureWriter.Png(sheet, output);
    }

    private static void DrawOverlay(SKCanvas canvas, LevelPlay layout, int x, int y, int tileWidth)
    {
        // Units to tile pixels: the picture is 1080 × 1440 units, centred, y up.
        var scale = tileWidth / PictureGeometry.PICTURE_WIDTH;
        // Turns a centre-based, y-up rectangle into a top-left, y-down one. At width 360 (scale
        // 1/3) a 108 × 108 widget in the middle of the picture starts at x + 162, y + 222 and is
        // 36 wide.
        SKRect ToTile(float cx, float cy, float w, float h) => SKRect.Create(
            x + (cx - w / 2 + PictureGeometry.PICTURE_WIDTH / 2) * scale,
            y + (PictureGeometry.PICTURE_HEIGHT / 2 - cy - h / 2) * scale, w * scale, h * scale);
        using var widget = new SKPaint { Color = new SKColor(0xFF, 0xD0, 0x00), Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, IsAntialias = true };
        using var hit = new SKPaint { Color = new SKColor(0xFF, 0x20, 0x20), Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
        foreach (var hidden in layout.hidden_objects)
        {
            canvas.DrawRect(ToTile(hidden.position.x, hidden.position.y, hidden.size.width, hidden.size.height), widget);
            // A hit rectangle's position is relative to its object's centre, so the two positions
            // are added before mapping.
            foreach (var rect in hidden.rects)
                canvas.DrawRect(ToTile(hidden.position.x + rect.position.x, hidden.position.y + rect.position.y, rect.size.width, rect.size.height), hit);
        }
    }

    private static void DrawPanel(SKCanvas canvas, string contentFolder, LevelPlay layout, int x, int y, int tileWidth, int rows)
    {
        const int perRow = PANEL_COLUMNS;
        var side = tileWidth / perRow;
        using var background = new SKPaint { Color = new SKColor(0xE8, 0xD2, 0xB0), IsAntialias = true };
        canvas.DrawRoundRect(x, y, tileWidth, side * rows, 12, 12, background);
        for (var i = 0; i < Math.Min(layout.hidden_objects.Count, perRow * rows); i++)
        {
            using var picture = Decode(contentFolder, layout.hidden_objects[i].image_path);
            using var image = SKImage.FromBitmap(picture);
            // Leaves four pixels of margin on each side: at width 360 a cell of 60 holds a
            // 52-pixel square, and i = 7 starts at x + 64, y + 64.
            var cell = SKRect.Create(x + i % perRow * side + 4, y + i / perRow * side + 4, side - 8, side - 8);
            canvas.DrawImage(image, cell, new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
    }

    /// <summary>
    /// An address that names no file and a file that cannot be decoded both throw, so callers never
    /// see null. The caller owns the bitmap and disposes it.
    /// </summary>
    private static SKBitmap Decode(string contentFolder, string address)
    {
        var file = ContentAddress.Resolve(contentFolder, address, out var reason) ?? throw new GenerationException(reason);
        return SKBitmap.Decode(file) ?? throw new GenerationException($"cannot decode {file}");
    }
}
