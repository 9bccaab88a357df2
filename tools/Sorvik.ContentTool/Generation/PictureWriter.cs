using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Writes pictures: scene-like pictures as baseline JPEG, pictures with transparency as PNG.</summary>
public static class PictureWriter
{
    public const int JPEG_QUALITY = 86;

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

    public static SKBitmap Resized(SKBitmap source, int width, int height)
    {
        var target = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(width, height));
        source.ScalePixels(target, new SKSamplingOptions(SKCubicResampler.Mitchell));
        return target;
    }
}
