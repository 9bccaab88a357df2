using SkiaSharp;
using Sorvik.Data;

namespace Sorvik.ContentTool.Validation;

/// <summary>Pictures decoded to unpremultiplied RGBA, the form the pixel rules read.</summary>
public static class PictureDecoder
{
    public static SKBitmap? Decode(string file)
    {
        using var codec = SKCodec.Create(file);
        if (codec is null)
            return null;
        var bitmap = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) == SKCodecResult.Success)
            return bitmap;
        bitmap.Dispose();
        return null;
    }

    /// <summary>The pixels of a bitmap <see cref="Decode"/> made.</summary>
    public static RgbaPixels PixelsOf(SKBitmap bitmap) => new(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height);
}
