namespace Sorvik.Engine.Audio;

/// <summary>
/// A decoded or streamable sound held by an audio device. Whoever loaded it owns it (a cache, or the
/// scene through <see cref="Scenes.SceneManager.Own{T}"/>); disposing stops the voices that play it and
/// frees what the device holds for it.
/// </summary>
public abstract class AudioClip : IDisposable
{
    protected AudioClip(string name, float lengthSeconds)
    {
        Name = name;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }
    public float LengthSeconds { get; }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the device holds for the clip; runs once, from <see cref="Dispose"/>.</summary>
    protected virtual void Release()
    {
    }
}
