using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Draws short texts in the label font with a light outline, so they read on any background.</summary>
public sealed class LabelPainter(SKTypeface typeface)
{
    /// <summary>Draws the text centred on <paramref name="centreX"/> with its baseline at <paramref name="baseline"/>, shrunk to fit <paramref name="maxWidth"/>.</summary>
    public void Draw(SKCanvas canvas, string text, float centreX, float baseline, float size, float maxWidth, SKColor fill, SKColor outline)
    {
        using var font = new SKFont(typeface, size);
        var width = font.MeasureText(text);
        if (width > maxWidth)
            font.Size = size * maxWidth / width;
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = font.Size * 0.22f, Color = outline, StrokeJoin = SKStrokeJoin.Round };
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawText(text, centreX, baseline, SKTextAlign.Center, font, stroke);
        canvas.DrawText(text, centreX, baseline, SKTextAlign.Center, font, paint);
    }
}
