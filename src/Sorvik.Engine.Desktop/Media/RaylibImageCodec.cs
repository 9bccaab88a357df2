using Raylib_cs;
using Sorvik.Engine.Desktop.Interop;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;
using Image = Raylib_cs.Image;

namespace Sorvik.Engine.Desktop.Media;

/// <summary>
/// Decodes pictures with raylib's CPU image functions (8-bit RGB and RGBA PNGs with our own reader)
/// and encodes PNG with our own writer, always with the picture's mip chain built; needs no window,
/// so the headless host and the tests use it too.
/// </summary>
public sealed class RaylibImageCodec : IImageCodec
{
    public unsafe ImageData? Decode(ReadOnlySpan<byte> encoded)
    {
        var fileType = ImageFormatSniffer.FileExtension(encoded);
        if (fileType is null)
        {
            return null;
        }
        // Judged from the header, before any pixel is made: an enormous picture is a content error, never decoded.
        if (PictureBudget.WhyRefused(encoded) is { } refused)
        {
            Log.Error($"a picture is refused: {refused}");
            return null;
        }
        // The PNGs of the picture cache are read by our own decoder, several times faster on a scene picture.
        if (fileType == ".png" && PngDecoder.TryDecode(encoded) is { } png)
        {
            return png;
        }
        // Raylib's decoder inflates a PNG's data whole, however much it is.
        if (fileType == ".png" && PictureBudget.WhyRefusedInflating(encoded) is { } bomb)
        {
            Log.Error($"a picture is refused: {bomb}");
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
            // The worker that decodes builds the mip chain too, so the main thread only copies levels up.
            var decoded = RaylibImages.Copy(ref image, withMipChain: true);
            decoded.BuildMipChain();
            return decoded;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Lossless and fast (see <see cref="PngEncoder"/>); raylib's encoder takes several times as long on a scene picture.</summary>
    public byte[] EncodePng(ImageData image) => PngEncoder.Encode(image);
}
