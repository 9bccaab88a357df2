namespace Sorvik.Engine.Desktop.Media;

/// <summary>
/// Tells the picture format from its first bytes: raylib picks its decoder by file extension,
/// and a download's name says nothing reliable about its content.
/// </summary>
internal static class ImageFormatSniffer
{
    public static string? FileExtension(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']))
        {
            return ".png";
        }
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]))
        {
            return ".jpg";
        }
        if (data.StartsWith("GIF8"u8))
        {
            return ".gif";
        }
        if (data.StartsWith("BM"u8))
        {
            return ".bmp";
        }
        if (data.StartsWith("qoif"u8))
        {
            return ".qoi";
        }
        return null;
    }
}
