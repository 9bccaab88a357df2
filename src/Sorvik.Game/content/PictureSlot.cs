using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;

namespace Sorvik.Manager;

/// <summary>
/// The picture one widget shows: where it is cached and how far its fetch has come. The widget
/// starts the fetch with <see cref="Fetch"/>; its completion passes what came to <see cref="Receive"/>,
/// which keeps the picture with the widget's scene, or lets it go when the widget is gone. Main thread only.
/// </summary>
public sealed class PictureSlot(Behaviour owner)
{
    private PictureState m_State;

    /// <summary>The set whose wait counts this picture, if any.</summary>
    internal PictureSet? Set { get; set; }

    public PictureState State => m_State;

    /// <summary>The picture is on the widget.</summary>
    public bool IsInHand => m_State == PictureState.InHand;

    /// <summary>The last fetch ended without a picture.</summary>
    public bool IsFailed => m_State == PictureState.Failed;

    /// <summary>The cache file of the last fetch; null before one, or when the picture has no cache file.</summary>
    public CachePath? Path { get; private set; }

    /// <summary>The full path of <see cref="Path"/>; empty when there is none.</summary>
    public string FullPath => Path?.FullPath ?? string.Empty;

    /// <summary>
    /// Starts the fetch of <paramref name="url"/> through the cache file <paramref name="path"/>; the
    /// picture, or null, goes to <paramref name="handOver"/> on the main thread in a later frame. A
    /// picture without a cache file (the path rule has said why) fails at once, with no hand-over.
    /// </summary>
    public void Fetch(string url, CachePath? path, Action<Sprite?> handOver)
    {
        Path = path;
        if (path is null)
        {
            MoveTo(PictureState.Failed);
            return;
        }
        MoveTo(PictureState.Coming);
        PictureSource.Fetch(url, path, handOver);
    }

    /// <summary>
    /// Takes what a fetch brought for the widgets <paramref name="shownOn"/>. False when the owner or
    /// one of them is gone (the scene was left): "destory" is logged and the picture let go. Otherwise
    /// the picture belongs to the owner's scene from now on and true is returned, also for none (the
    /// fetch failed). A picture in hand stays in hand when a second fetch of it fails.
    /// <paramref name="placeholder"/> is a sprite of the widget's own: never let go nor handed to the scene.
    /// </summary>
    public bool Receive(Sprite? picture, ReadOnlySpan<Behaviour?> shownOn, Sprite? placeholder = null)
    {
        var fetched = picture is not null && picture != placeholder ? picture : null;
        if (owner.IsDestroyed || AnyGone(shownOn))
        {
            Log.Info("destory");
            fetched?.Image.Dispose();
            return false;
        }
        if (fetched is not null)
        {
            owner.Runtime.Scenes.Own(fetched.Image);
        }
        if (picture is not null || !IsInHand)
        {
            MoveTo(picture is null ? PictureState.Failed : PictureState.InHand);
        }
        return true;
    }

    private static bool AnyGone(ReadOnlySpan<Behaviour?> shownOn)
    {
        foreach (var widget in shownOn)
        {
            if (widget is null || widget.IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    private void MoveTo(PictureState state)
    {
        var from = m_State;
        m_State = state;
        Set?.Moved(from, state);
    }
}
