using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// Turns a flat backdrop into something that looks painted: short brush dabs that pick up the colour
/// beneath them and follow a gentle flow, a canvas-like grain, and a soft vignette.
/// </summary>
public static class PaintTexture
{
    private const int DABS = 8000;

    public static void Apply(SKBitmap bitmap, Random random)
    {
        using var snapshot = bitmap.Copy();
        var pixels = snapshot.GetPixelSpan().ToArray();
        using var canvas = new SKCanvas(bitmap);
        using var dab = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        for (var i = 0; i < DABS; i++)
        {
            var x = random.Next(bitmap.Width);
            var y = random.Next(bitmap.Height);
            var offset = (y * bitmap.Width + x) * 4;
            var colour = new SKColor(pixels[offset], pixels[offset + 1], pixels[offset + 2]);
            var jitter = Brush.Range(random, -0.05f, 0.05f);
            dab.Color = Brush.Shade(colour, jitter).WithAlpha((byte)random.Next(70, 140));
            var angle = 30 * MathF.Sin(x * 0.004f + y * 0.002f) + 20 * MathF.Cos(y * 0.005f) + Brush.Range(random, -12, 12);
            var length = Brush.Range(random, 12, 38);
            var width = Brush.Range(random, 4, 10);
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees(angle);
            canvas.DrawOval(0, 0, length / 2, width / 2, dab);
            canvas.Restore();
        }

        // Grey, opaque noise: coloured noise would tint the backdrop in rainbow patches (translations are 0..1).
        using var greyNoise = SKColorFilter.CreateColorMatrix(
        [
            0.33f, 0.33f, 0.33f, 0, 0,
            0.33f, 0.33f, 0.33f, 0, 0,
            0.33f, 0.33f, 0.33f, 0, 0,
            0, 0, 0, 0, 1,
        ]);
        // The colour filter decides the noise's opacity (a paint's alpha would be overridden by it). The grain
        // is kept faint: coarse enough not to shimmer when zoomed, light enough to stay cheap in JPEG.
        using var faintGreyNoise = SKColorFilter.CreateColorMatrix(
        [
            0.33f, 0.33f, 0.33f, 0, 0,
            0.33f, 0.33f, 0.33f, 0, 0,
            0.33f, 0.33f, 0.33f, 0, 0,
            0, 0, 0, 0, 0.45f,
        ]);
        using var grain = new SKPaint { BlendMode = SKBlendMode.Overlay, ColorFilter = faintGreyNoise };
        grain.Shader = SKShader.CreatePerlinNoiseFractalNoise(0.5f, 0.5f, 2, 7);
        canvas.DrawRect(0, 0, bitmap.Width, bitmap.Height, grain);
        using var blotches = new SKPaint { BlendMode = SKBlendMode.SoftLight, ColorFilter = greyNoise, Color = SKColors.White.WithAlpha(150) };
        blotches.Shader = SKShader.CreatePerlinNoiseFractalNoise(0.006f, 0.006f, 3, random.Next(1000));
        canvas.DrawRect(0, 0, bitmap.Width, bitmap.Height, blotches);

        using var vignette = new SKPaint { IsAntialias = true };
        var centre = new SKPoint(bitmap.Width / 2f, bitmap.Height / 2f);
        vignette.Shader = SKShader.CreateRadialGradient(centre, bitmap.Height * 0.75f,
            [SKColors.Transparent, SKColors.Transparent, new SKColor(40, 20, 10, 90)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, bitmap.Width, bitmap.Height, vignette);
    }
}
