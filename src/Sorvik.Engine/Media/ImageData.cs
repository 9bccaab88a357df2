using System.Buffers;

namespace Sorvik.Engine.Media;

/// <summary>
/// A decoded picture in memory: RGBA, 8 bits a channel, rows from the top, and optionally its mip
/// chain (each level half the one before, down to 1 × 1), built where the picture was decoded so the
/// backend only copies it up. The desktop host uploads it as a texture the first time it is drawn and
/// keeps the texture until the picture is disposed (or collected): whoever loaded the picture owns it
/// (an image cache, or the scene through <see cref="Scenes.SceneManager.Own{T}"/>) and disposes it
/// when done with it. Pictures made by <see cref="Rent"/> live in a pooled buffer, which goes back to
/// the pool once the picture is disposed and every <see cref="Lease"/> on it is given back.
/// </summary>
public sealed class ImageData : IDisposable
{
    private readonly byte[] m_Buffer;
    private readonly bool m_Pooled;
    private int m_Holders = 1;

    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != checked(width * height * 4))
        {
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        }
        Width = width;
        Height = height;
        m_Buffer = rgba;
    }

    private ImageData(int width, int height, byte[] buffer, int levels)
    {
        Width = width;
        Height = height;
        m_Buffer = buffer;
        m_Pooled = true;
        MipLevels = levels;
    }

    /// <summary>
    /// A picture of that size in a pooled buffer, its pixels not yet set, with room for the whole mip
    /// chain when asked (fill level 0, then call <see cref="BuildMipChain"/>). For decoders: a scene
    /// picture is megabytes, and a fresh array for each would keep the collector busy.
    /// </summary>
    public static ImageData Rent(int width, int height, bool withMipChain)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var levels = withMipChain ? MipChain.LevelCount(width, height) : 1;
        return new ImageData(width, height, LargeBuffers.Pool.Rent(checked((int)MipChain.TotalBytes(width, height, levels))), levels);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels of level 0, exactly <see cref="Width"/> × <see cref="Height"/> × 4 bytes.</summary>
    public Span<byte> Pixels => m_Buffer.AsSpan(0, Width * Height * 4);

    /// <summary>How many levels the buffer holds: 1 for the picture alone, more once a mip chain is in it.</summary>
    public int MipLevels { get; } = 1;

    /// <summary>Whether the levels below 0 have been filled by <see cref="BuildMipChain"/>.</summary>
    public bool HasMipChain { get; private set; }

    /// <summary>Every level, one after another, as a GPU takes them.</summary>
    public Span<byte> AllLevels => m_Buffer.AsSpan(0, (int)MipChain.TotalBytes(Width, Height, MipLevels));

    /// <summary>The pixels of one level of the chain and its size.</summary>
    public Span<byte> Level(int level, out int width, out int height)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, MipLevels);
        var offset = MipChain.Offset(Width, Height, level, out width, out height);
        return m_Buffer.AsSpan((int)offset, width * height * 4);
    }

    /// <summary>Fills every level below 0 from level 0 (a box filter); for the worker that decoded the picture.</summary>
    public void BuildMipChain()
    {
        if (MipLevels <= 1 || HasMipChain)
        {
            return;
        }
        for (var level = 1; level < MipLevels; level++)
        {
            var source = Level(level - 1, out var sw, out var sh);
            var target = Level(level, out var tw, out var th);
            MipChain.Halve(source, sw, sh, target, tw, th);
        }
        HasMipChain = true;
    }

    /// <summary>Disposed pictures are no longer drawn; their texture is freed at the end of the next frame.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once, by <see cref="Dispose"/>, for the backend's copies.</summary>
    public event Action<ImageData>? Released;

    /// <summary>
    /// Keeps the pixels valid for work that outlives its owner's interest (an encode on a worker);
    /// taken on the main thread, given back from any. Null when the picture is already disposed.
    /// </summary>
    public IDisposable? Lease()
    {
        if (IsDisposed)
        {
            return null;
        }
        Interlocked.Increment(ref m_Holders);
        return new Holder(this);
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Released?.Invoke(this);
        Released = null;
        LetGo();
    }

    private void LetGo()
    {
        if (Interlocked.Decrement(ref m_Holders) == 0 && m_Pooled)
        {
            LargeBuffers.Pool.Return(m_Buffer);
        }
    }

    private sealed class Holder(ImageData image) : IDisposable
    {
        private int m_Done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_Done, 1) == 0)
            {
                image.LetGo();
            }
        }
    }
}
