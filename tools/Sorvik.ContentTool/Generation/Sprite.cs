using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// An item drawn at its final size and rotation and cropped to its visible pixels. The same pixels
/// go into the scene and into the object's own picture, which is what keeps the widget exact.
/// </summary>
public sealed class Sprite : IDisposable
{
    private readonly byte[] m_Alpha;

    public Sprite(SKBitmap bitmap)
    {
        Bitmap = bitmap;
        // Read once: every SKBitmap property is a native call, too slow for per-pixel work.
        Width = bitmap.Width;
        Height = bitmap.Height;
        var pixels = bitmap.GetPixelSpan();
        m_Alpha = new byte[Width * Height];
        for (var i = 0; i < m_Alpha.Length; i++)
            m_Alpha[i] = pixels[i * 4 + 3];
    }

    public SKBitmap Bitmap { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Alpha (0..255) of the pixel at (x, y) of the sprite, 0 outside it.</summary>
    public byte AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : m_Alpha[y * Width + x];

    public void Dispose() => Bitmap.Dispose();
}
