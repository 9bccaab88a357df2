using System.Collections;
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Firebase;

namespace Sorvik.Manager;

/// <summary>
/// What the readiness wait does when something does not come: a picture or the music that failed to
/// download, or a wait of 20 seconds, hides the overlay and opens the no-internet popup. Its try-again
/// starts again only what is missing; closing it (back) leaves for the level scene. Play never starts
/// under that popup: when everything has come after all, the popup is closed first.
/// </summary>
public sealed partial class GamePlaySceneHUDManager
{
    public const float DOWNLOAD_WAIT_LIMIT = 20f;

    private readonly PictureSet m_Pictures = new();
    private PictureSlot? m_ScenePicture;
    private bool m_AudioFailed;
    private float m_WaitedSeconds;
    private bool m_DownloadPopupOpen;
    private bool m_DownloadRetrying;
    private bool m_DownloadPopupClosing;

    /// <summary>Seconds the wait lasts before the popup opens with nothing failed (tests shorten it).</summary>
    internal float m_DownloadWaitLimit = DOWNLOAD_WAIT_LIMIT;

    /// <summary>The scene picture's fetch; counted with the objects' pictures in the readiness wait.</summary>
    private PictureSlot ScenePicture => m_ScenePicture ??= m_Pictures.Add(new PictureSlot(this));

    /// <summary>The no-internet popup of a missing download is open.</summary>
    public bool IsDownloadPopupOpen => m_DownloadPopupOpen;

    private void StartAudioDownload()
    {
        var url = m_LevelPlay!.audio_path;
        m_AudioFailed = false;
        if (GameDataContainer.AudioClipDictionary.ContainsKey(url))
        {
            return;
        }
        var storage = FirebaseStorageManager.Instance;
        if (storage is null)
        {
            m_AudioFailed = true;
            return;
        }
        storage.StartRoutine(DownloadAudio(storage, url));
    }

    // Runs on the storage manager, like the download itself, and only notes the outcome here.
    private IEnumerator DownloadAudio(FirebaseStorageManager storage, string url)
    {
        yield return storage.GetAudioClip(url);
        if (!GameDataContainer.AudioClipDictionary.ContainsKey(url))
        {
            m_AudioFailed = true;
        }
    }

    private bool AnyDownloadFailed => m_AudioFailed || m_Pictures.AnyFailed;

    /// <summary>One frame of the readiness wait that found something missing.</summary>
    private void WatchDownloads()
    {
        if (m_DownloadPopupOpen)
        {
            return;
        }
        m_WaitedSeconds += Time.DeltaTime;
        if (!AnyDownloadFailed && m_WaitedSeconds < m_DownloadWaitLimit)
        {
            return;
        }
        Log.Info(AnyDownloadFailed
            ? "A picture or the music of the level could not be downloaded; asking the player to check the connection"
            : $"The level's pictures and music are still missing after {m_DownloadWaitLimit:0.#} seconds; asking the player to check the connection");
        LoadingManager.Instance?.HideLoading();
        m_DownloadPopupOpen = true;
        m_DownloadRetrying = false;
        m_DownloadPopupClosing = false;
        PopupManager.OnPopClose += OnDownloadPopupClosed;
        GameAction.RaiseLoadPopup(PopupType.NoInternet);
        NoInternetPopup.RaiseOnAction(RetryMissingDownloads);
    }

    /// <summary>
    /// The popup's try-again, once the network answers: what failed is fetched again; after a wait
    /// that ran out with nothing failed, whatever is still missing.
    /// </summary>
    public void RetryMissingDownloads()
    {
        m_DownloadRetrying = true;
        m_WaitedSeconds = 0;
        if (m_LevelPlay is null)
        {
            return;
        }
        var onlyFailed = AnyDownloadFailed;
        if (onlyFailed ? ScenePicture.IsFailed : !ScenePicture.IsInHand)
        {
            GetImagefromURL(m_LevelPlay.main_image_path);
        }
        if (onlyFailed ? m_AudioFailed : !GameDataContainer.AudioClipDictionary.ContainsKey(m_LevelPlay.audio_path))
        {
            StartAudioDownload();
        }
        foreach (var widget in m_Sorvik)
        {
            if (onlyFailed ? widget.IsDownloadFailed : !widget.HasPicture)
            {
                widget.Image = m_LevelPlay.hidden_objects[widget.Index].image_without_text_path;
            }
        }
        foreach (var item in m_ObjectPanelSorvik)
        {
            if (onlyFailed ? item.IsDownloadFailed : !item.HasPicture)
            {
                item.Image = m_LevelPlay.hidden_objects[item.Index].image_path;
            }
        }
    }

    private void OnDownloadPopupClosed(SceneType sceneType)
    {
        PopupManager.OnPopClose -= OnDownloadPopupClosed;
        var retrying = m_DownloadRetrying;
        m_DownloadPopupOpen = false;
        m_DownloadRetrying = false;
        m_DownloadPopupClosing = false;
        if (!retrying && !IsDestroyed)
        {
            // Closed without trying again: the level cannot be played now.
            Log.Info("Level downloads abandoned; back to the level scene");
            SceneLoadingManager.Instance?.LoadSceneByName(SceneType.LevelScene);
        }
    }

    /// <summary>
    /// Everything came while the popup is open: it closes as its try-again would, and play waits for
    /// that. A popup opened above it is left to the player; this one closes once it is on top again.
    /// </summary>
    private void CloseDownloadPopup()
    {
        m_DownloadRetrying = true;
        if (m_DownloadPopupClosing || m_PopupManager is not { CurrentActivePopups: { Count: > 0 } popups }
            || popups[^1] is not { PopupType: PopupType.NoInternet } top)
        {
            return;
        }
        m_DownloadPopupClosing = true;
        Log.Info("The level's pictures and music came after all; closing the no-internet popup");
        if (top.PopupGameObject?.GetComponent<IPopupPanel>()?.ScreenTransform is { } panel)
        {
            GameAction.RaiseZoomInAnimation(panel);
        }
        else
        {
            GameAction.RaiseClosePopup();
        }
    }
}
