using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// An item drawn at its final size and rotation and cropped to its visible pixels. The same pixels
/// go into the scene and into the object's own picture, which is what keeps the widget exact.
/// </summary>
public sealed class Sprite(SKBitmap bitmap) : IDisposable
{
    public SKBitmap Bitmap { get; } = bitmap;
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    /// <summary>Alpha (0..255) of the pixel at (x, y) of the sprite, 0 outside it.</summary>
    public byte AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : Bitmap.GetPixelSpan()[(y * Width + x) * 4 + 3];

    public void Dispose() => Bitmap.Dispose();
}
