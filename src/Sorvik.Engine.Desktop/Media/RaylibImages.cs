using Raylib_cs;
using Sorvik.Engine.Media;
using Image = Raylib_cs.Image;

namespace Sorvik.Engine.Desktop.Media;

/// <summary>Moves pixels between our pictures and raylib's images.</summary>
internal static class RaylibImages
{
    /// <summary>A raylib image over the picture's own pixels; valid only while they stay pinned.</summary>
    public static unsafe Image View(ImageData image, byte* pinnedPixels, int mipmaps = 1) => new()
    {
        Data = pinnedPixels,
        Width = image.Width,
        Height = image.Height,
        Mipmaps = mipmaps,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Copies a raylib image out as RGBA into a pooled picture, with room for its mip chain when asked
    /// (the caller builds it); the caller unloads the raylib image. The formats decoders give (RGB, grey,
    /// grey with alpha) are widened by a direct loop: raylib's own conversion goes through floats per
    /// pixel and costs tens of milliseconds on a scene picture.
    /// </summary>
    public static unsafe ImageData Copy(ref Image image, bool withMipChain = false)
    {
        var pixels = image.Width * image.Height;
        var copy = ImageData.Rent(image.Width, image.Height, withMipChain);
        var rgba = copy.Pixels;
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8A8:
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                break;
            case PixelFormat.UncompressedR8G8B8:
                RgbToRgba.Widen(new ReadOnlySpan<byte>(image.Data, pixels * 3), rgba);
                break;
            case PixelFormat.UncompressedGrayscale:
                WidenGrey(new ReadOnlySpan<byte>(image.Data, pixels), rgba);
                break;
            case PixelFormat.UncompressedGrayAlpha:
                WidenGreyAlpha(new ReadOnlySpan<byte>(image.Data, pixels * 2), rgba);
                break;
            default:
                fixed (Image* converted = &image)
                {
                    Raylib_cs.Raylib.ImageFormat(converted, PixelFormat.UncompressedR8G8B8A8);
                }
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                break;
        }
        return copy;
    }

    internal static void WidenGrey(ReadOnlySpan<byte> grey, Span<byte> rgba)
    {
        for (int source = 0, target = 0; target < rgba.Length; source++, target += 4)
        {
            var value = grey[source];
            rgba[target] = rgba[target + 1] = rgba[target + 2] = value;
            rgba[target + 3] = 255;
        }
    }

    internal static void WidenGreyAlpha(ReadOnlySpan<byte> greyAlpha, Span<byte> rgba)
    {
        for (int source = 0, target = 0; target < rgba.Length; source += 2, target += 4)
        {
            var value = greyAlpha[source];
            rgba[target] = rgba[target + 1] = rgba[target + 2] = value;
            rgba[target + 3] = greyAlpha[source + 1];
        }
    }
}
