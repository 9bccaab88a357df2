namespace Sorvik.Engine.Media;

/// <summary>
/// A decoded picture in memory: RGBA, 8 bits a channel, rows from the top. The desktop host uploads
/// it as a texture the first time it is drawn and keeps the texture until the picture is disposed
/// (or collected): whoever loaded the picture owns it (an image cache, or the scene through
/// <see cref="Scenes.SceneManager.Own{T}"/>) and disposes it when done with it.
/// </summary>
public sealed class ImageData : IDisposable
{
    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Disposed pictures are no longer drawn; their texture is freed at the end of the next frame.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once, by <see cref="Dispose"/>, for the backend's copies.</summary>
    public event Action<ImageData>? Released;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Released?.Invoke(this);
        Released = null;
    }
}
