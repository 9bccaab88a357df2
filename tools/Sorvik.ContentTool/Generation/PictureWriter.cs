using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;
using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Writes pictures: scene-like pictures as baseline JPEG, pictures with transparency as PNG.</summary>
public static class PictureWriter
{
    public const int JPEG_QUALITY = 86;
    /// <summary>The scene pictures are the bulk of the content; this quality still looks clean zoomed in four times.</summary>
    public const int SCENE_QUALITY = 80;
    /// <summary>Previews are seen small on cards; the locked card is carried but never shown.</summary>
    public const int PREVIEW_QUALITY = 72;
    public const int LOCKED_QUALITY = 66;

    private static readonly PngEncoder s_PaletteEncoder = new()
    {
        ColorType = PngColorType.Palette,
        BitDepth = PngBitDepth.Bit8,
        CompressionLevel = PngCompressionLevel.BestCompression,
        Quantizer = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 }),
    };

    public static void Jpeg(SKBitmap bitmap, string file, int quality = JPEG_QUALITY)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var pixmap = bitmap.PeekPixels() ?? throw new GenerationException("a picture has no pixels to encode");
        // Skia writes baseline (not progressive) JPEG, which every decoder reads.
        using var data = pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore));
        File.WriteAllBytes(file, (data ?? throw new GenerationException($"cannot encode {Path.GetFileName(file)}")).ToArray());
    }

    public static void Png(SKBitmap bitmap, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var pixmap = bitmap.PeekPixels() ?? throw new GenerationException("a picture has no pixels to encode");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
        File.WriteAllBytes(file, (data ?? throw new GenerationException($"cannot encode {Path.GetFileName(file)}")).ToArray());
    }

    /// <summary>
    /// A palette PNG (up to 256 colours with alpha, no dithering): the flat drawings lose nothing visible
    /// and the files are a fraction of full RGBA.
    /// </summary>
    public static void PalettePng(SKBitmap bitmap, string file)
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
        image.SaveAsPng(file, s_PaletteEncoder);
    }

    public static SKBitmap Resized(SKBitmap source, int width, int height)
    {
        var target = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(width, height));
        source.ScalePixels(target, new SKSamplingOptions(SKCubicResampler.Mitchell));
        return target;
    }
}
