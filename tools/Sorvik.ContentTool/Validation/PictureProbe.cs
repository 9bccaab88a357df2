using SkiaSharp;

namespace Sorvik.ContentTool.Validation;

/// <summary>Decodes a picture file completely, as the game will, and reports its format and size.</summary>
public static class PictureProbe
{
    /// <summary>The picture's facts, or null with the reason when the file is not a PNG or JPEG that decodes.</summary>
    public static PictureInfo? Probe(byte[] bytes, out string reason)
    {
        reason = "";
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            reason = "is not a picture that can be decoded";
            return null;
        }
        var format = codec.EncodedFormat;
        if (format is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
        {
            reason = $"is a {format} picture; pictures must be PNG or JPEG";
            return null;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
        {
            reason = $"does not decode completely ({result})";
            return null;
        }
        var hasAlpha = codec.Info.AlphaType != SKAlphaType.Opaque && HasTransparentPixel(bitmap);
        return new PictureInfo(format, info.Width, info.Height, hasAlpha,
            format == SKEncodedImageFormat.Jpeg && IsProgressive(bytes));
    }

    private static bool HasTransparentPixel(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] < 255)
                return true;
        }
        return false;
    }

    // Walks the JPEG markers up to the first frame header: SOF2 (and the other progressive kinds)
    // mean a progressive picture.
    private static bool IsProgressive(byte[] bytes)
    {
        var i = 2;
        while (i + 3 < bytes.Length)
        {
            if (bytes[i] != 0xFF)
                return false;
            var marker = bytes[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker is 0xC2 or 0xC6 or 0xCA or 0xCE)
                return true;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                return false;
            var length = (bytes[i + 2] << 8) | bytes[i + 3];
            i += 2 + length;
        }
        return false;
    }
}
