using Sorvik.Engine.Media;

namespace Sorvik.Engine.Desktop.Tests;

/// <summary>Fixtures shared by the backend's tests: the bundled font and small generated pictures.</summary>
public static class TestAssets
{
    public static byte[] Font { get; } = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Bold.ttf"));

    /// <summary>A picture whose every pixel differs from its neighbours: left half red, right half blue, a green row on top.</summary>
    public static ImageData Quadrants(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var (r, g, b) = y == 0 ? (0, 255, 0) : x < width / 2 ? (255, 0, 0) : (0, 0, 255);
                rgba[i] = (byte)r;
                rgba[i + 1] = (byte)g;
                rgba[i + 2] = (byte)b;
                rgba[i + 3] = 255;
            }
        }
        return new ImageData(width, height, rgba);
    }

    public static (byte R, byte G, byte B, byte A) Pixel(ImageData image, int x, int yFromTop)
    {
        var i = (yFromTop * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>
    /// MPEG-1 layer III frames of silence at 128 kbit/s and 44.1 kHz: 417 bytes and 1,152 samples
    /// each, optionally behind an ID3v2 tag (with a stray sync pattern inside) and before an ID3v1 tag.
    /// </summary>
    public static byte[] Mp3(int frames, bool id3 = false, bool trailingTag = false)
    {
        var bytes = new List<byte>();
        if (id3)
        {
            bytes.AddRange([(byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 20]);
            bytes.AddRange([0xFF, 0xFB, 0x90, 0x00, .. new byte[16]]);
        }
        for (var i = 0; i < frames; i++)
        {
            bytes.AddRange([0xFF, 0xFB, 0x90, 0x00]);
            bytes.AddRange(new byte[413]);
        }
        if (trailingTag)
        {
            bytes.AddRange("TAG"u8.ToArray());
            bytes.AddRange(new byte[125]);
        }
        return [.. bytes];
    }
}
