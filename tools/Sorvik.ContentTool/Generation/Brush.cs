/*
 * Supplies the frame size, paints, gradients and colour arithmetic that backdrops build on. The
 * helpers keep no state: they draw on the canvas passed in and dispose the paints and paths they
 * create themselves. Fill and Stroke instead hand a new paint to the caller, who must dispose it.
 */
using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Small painting helpers shared by the backdrops.</summary>
public static class Brush
{
    public const int W = SceneFrame.WIDTH;
    public const int H = SceneFrame.HEIGHT;

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    public static void VerticalGradient(SKCanvas canvas, SKRect area, params SKColor[] colors)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // With null positions the colours are spaced evenly from the top edge to the bottom.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(area.MidX, area.Top), new SKPoint(area.MidX, area.Bottom), colors, null, SKShaderTileMode.Clamp);
        canvas.DrawRect(area, paint);
    }

    public static void Glow(SKCanvas canvas, SKPoint centre, float radius, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Fades to the same colour at zero alpha, so the rim does not shift towards another hue.
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, [color, color.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre, radius, paint);
    }

    public static void Cloud(SKCanvas canvas, float x, float y, float scale, SKColor color)
    {
        using var paint = Fill(color);
        canvas.DrawOval(x, y, 120 * scale, 46 * scale, paint);
        canvas.DrawOval(x - 70 * scale, y + 14 * scale, 80 * scale, 34 * scale, paint);
        canvas.DrawOval(x + 80 * scale, y + 12 * scale, 90 * scale, 36 * scale, paint);
        canvas.DrawOval(x - 10 * scale, y - 30 * scale, 70 * scale, 44 * scale, paint);
    }

    /// <summary>
    /// Blends each channel, alpha included, and drops the fraction. A t of 0 gives a and 1 gives b;
    /// t is not clamped, so keep it within that range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Positive amounts go towards white, negative towards black, with alpha kept. A channel of 185
    /// becomes 195 at 0.15 and 92 at -0.5.
    /// </summary>
    public static SKColor Shade(SKColor color, float amount) =>
        amount >= 0 ? Mix(color, SKColors.White.WithAlpha(color.Alpha), amount) : Mix(color, SKColors.Black.WithAlpha(color.Alpha), -amount);

    public static void DrawShape(SKCanvas canvas, SKPathBuilder shape, SKPaint paint)
    {
        // Only the snapshot is disposed here; the builder and paint remain the caller's.
        using var path = shape.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
