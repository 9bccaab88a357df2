using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;
using SkiaSharp;
using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Icons;

/// <summary>
/// Writes an icon as a palette PNG (up to 256 colours with alpha, no dithering): flat art loses
/// nothing visible and the files are a fraction of full RGBA.
/// </summary>
public static class IconPngWriter
{
    private static readonly PngEncoder Encoder = new()
    {
        ColorType = PngColorType.Palette,
        BitDepth = PngBitDepth.Bit8,
        CompressionLevel = PngCompressionLevel.BestCompression,
        Quantizer = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 }),
    };

    public static void Write(SKBitmap bitmap, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var unpremultiplied = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var target = unpremultiplied.PeekPixels())
        using (var source = bitmap.PeekPixels())
        {
            if (source is null || target is null || !source.ReadPixels(target))
                throw new GenerationException($"cannot read the pixels of {Path.GetFileName(file)}");
        }
        using var image = Image.LoadPixelData<Rgba32>(unpremultiplied.GetPixelSpan(), bitmap.Width, bitmap.Height);
        image.SaveAsPng(file, Encoder);
    }
}
