namespace Sorvik.Data;

/// <summary>A box of whole pixels, y down from the top-left, as pictures store them.</summary>
public readonly record struct PixelBox(int Left, int Top, int Width, int Height)
{
    public int Right => Left + Width;

    public int Bottom => Top + Height;

    public long Area => (long)Width * Height;
}
