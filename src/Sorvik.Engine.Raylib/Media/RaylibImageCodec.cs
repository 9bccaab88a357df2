/*
 * Converts between encoded picture bytes and ImageData through raylib's native image calls.
 * Undecodable input gives null, while a failed encode throws. Both directions pin the caller's
 * memory during the native call and release raylib's own buffer in a finally block.
 */
using Raylib_cs;
using Sorvik.Engine.Desktop.Interop;
using Sorvik.Engine.Media;
using Image = Raylib_cs.Image;

namespace Sorvik.Engine.Desktop.Media;

/// <summary>
/// Decodes pictures and encodes PNG with raylib's CPU image functions; needs no window,
/// so the headless host and the tests use it too.
/// </summary>
public sealed class RaylibImageCodec : IImageCodec
{
    public unsafe ImageData? Decode(ReadOnlySpan<byte> encoded)
    {
        // Raylib chooses its decoder by extension, so the type is taken from the bytes; an
        // unrecognised format returns before any native call.
        var fileType = ImageFormatSniffer.FileExtension(encoded);
        if (fileType is null)
        {
            return null;
        }
        Image image;
        fixed (byte* data = encoded)
        {
            using var type = new NativeText(fileType);
            image = Raylib_cs.Raylib.LoadImageFromMemory(type.Pointer, data, encoded.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }
        try
        {
            // The result must own its pixels, because the finally block frees raylib's.
            return RaylibImages.Copy(ref image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public unsafe byte[] EncodePng(ImageData image)
    {
        fixed (byte* pixels = image.Rgba)
        {
            // The view borrows the pinned pixels, so export must finish inside this block and the
            // view is not unloaded.
            var view = RaylibImages.View(image, pixels);
            using var type = new NativeText(".png");
            var size = 0;
            var encoded = Raylib_cs.Raylib.ExportImageToMemory(view, type.Pointer, &size);
            if (encoded == null)
            {
                throw new InvalidOperationException("PNG encoding failed");
            }
            try
            {
                // ToArray copies before the finally block frees the native buffer.
                return new ReadOnlySpan<byte>(encoded, size).ToArray();
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(encoded);
            }
        }
    }
}
