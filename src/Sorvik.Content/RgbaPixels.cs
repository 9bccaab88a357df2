namespace Sorvik.Data;

/// <summary>A picture's pixels as decoded: unpremultiplied RGBA, 8 bits a channel, rows from the top, no padding.</summary>
public readonly ref struct RgbaPixels
{
    public RgbaPixels(ReadOnlySpan<byte> pixels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixels.Length < (long)width * height * 4)
        {
            throw new ArgumentException($"{pixels.Length} bytes cannot hold {width} × {height} RGBA pixels", nameof(pixels));
        }
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public ReadOnlySpan<byte> Pixels { get; }

    public int Width { get; }

    public int Height { get; }
}
