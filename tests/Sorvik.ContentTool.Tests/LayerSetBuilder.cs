using SkiaSharp;

namespace Sorvik.ContentTool.Tests;

/// <summary>
/// Writes a small layer set as a painting program exports it: a 720 × 960 scene with three objects
/// painted in (a ball, a book, a thin diagonal stick) and one full-canvas transparent layer per object.
/// </summary>
public static class LayerSetBuilder
{
    public const int WIDTH = 720;
    public const int HEIGHT = 960;

    /// <summary>The objects' names, their shapes drawn with a paint, in the layer files' order.</summary>
    public static readonly (string Name, SKColor Colour, Action<SKCanvas, SKPaint> Draw)[] Objects =
    [
        ("Blue Book", new SKColor(0x20, 0x30, 0xC0), (c, p) => c.DrawRect(SKRect.Create(450, 600, 120, 90), p)),
        ("Red Ball", new SKColor(0xE0, 0x20, 0x20), (c, p) => c.DrawCircle(180, 200, 50, p)),
        ("Walking Stick", new SKColor(0xFF, 0xF0, 0x60), (c, p) =>
        {
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 10;
            c.DrawLine(150, 520, 390, 800, p);
        }),
    ];

    /// <summary>The box of the book in scene pixels, to compare the import's position with.</summary>
    public static readonly SKRectI BookBox = SKRectI.Create(450, 600, 120, 90);

    public static void Write(string folder, string sceneName = "scene.png")
    {
        var objects = Path.Combine(folder, "objects");
        Directory.CreateDirectory(objects);
        using var scene = new SKBitmap(new SKImageInfo(WIDTH, HEIGHT, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(scene))
        {
            canvas.Clear(new SKColor(0x3A, 0x70, 0x40));
            using var floor = new SKPaint { Color = new SKColor(0x80, 0x60, 0x40) };
            canvas.DrawRect(0, HEIGHT * 0.55f, WIDTH, HEIGHT, floor);
            foreach (var (_, colour, draw) in Objects)
            {
                using var paint = new SKPaint { Color = colour, IsAntialias = true };
                draw(canvas, paint);
            }
        }
        Save(scene, Path.Combine(folder, sceneName));
        foreach (var (name, colour, draw) in Objects)
        {
            using var layer = new SKBitmap(new SKImageInfo(WIDTH, HEIGHT, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(layer))
            {
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { Color = colour, IsAntialias = true };
                draw(canvas, paint);
            }
            Save(layer, Path.Combine(objects, name + ".png"));
        }
    }

    public static void Save(SKBitmap bitmap, string file)
    {
        using var data = bitmap.Encode(file.EndsWith(".jpg", StringComparison.Ordinal) ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(file, data.ToArray());
    }
}
