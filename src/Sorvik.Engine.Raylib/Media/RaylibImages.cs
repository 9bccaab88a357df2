using Raylib_cs;
using Sorvik.Engine.Media;
using Image = Raylib_cs.Image;

namespace Sorvik.Engine.Raylib.Media;

/// <summary>Moves pixels between our pictures and raylib's images.</summary>
internal static class RaylibImages
{
    /// <summary>A raylib image over the picture's own pixels; valid only while they stay pinned.</summary>
    public static unsafe Image View(ImageData image, byte* pinnedPixels) => new()
    {
        Data = pinnedPixels,
        Width = image.Width,
        Height = image.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Copies a raylib image out as RGBA (converting it in place first when needed); the caller unloads it.</summary>
    public static unsafe ImageData Copy(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            fixed (Image* converted = &image)
            {
                Raylib_cs.Raylib.ImageFormat(converted, PixelFormat.UncompressedR8G8B8A8);
            }
        }
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        return new ImageData(image.Width, image.Height, rgba);
    }
}
