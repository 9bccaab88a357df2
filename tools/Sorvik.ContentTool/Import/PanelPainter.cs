/*
 * Paints an object's square panel picture, with the cut-out centred in the upper area and its name
 * on the strip left free below. The caller owns the returned bitmap and disposes it.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Import;

/// <summary>An object's panel picture from its cut-out: the drawing upright with its name under it, as the sample's panels look.</summary>
public sealed class PanelPainter(SKTypeface font)
{
    private readonly LabelPainter m_Labels = new(font);

    public SKBitmap Paint(SKBitmap cutOut, string name)
    {
        var side = CardPainter.PANEL_SIDE;
        var bitmap = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(side, side));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var area = new SKRect(38, 6, side - 38, side - 74);
        // The smaller ratio makes the whole drawing fit without distortion: a 200 × 100 cut-out in
        // an area of 400 × 300 is scaled by 2, not 3. Small cut-outs are enlarged the same way.
        var scale = Math.Min(area.Width / cutOut.Width, area.Height / cutOut.Height);
        var width = cutOut.Width * scale;
        var height = cutOut.Height * scale;
        using var image = SKImage.FromBitmap(cutOut);
        canvas.DrawImage(image, SKRect.Create(area.MidX - width / 2, area.MidY - height / 2, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        m_Labels.Draw(canvas, name, side / 2f, side - 22, 44, side - 12, new SKColor(0x4A, 0x2C, 0x16), SKColors.White);
        return bitmap;
    }
}
