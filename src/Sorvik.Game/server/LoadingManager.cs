using Sorvik.Engine.Core;

namespace Sorvik.Manager;

/// <summary>
/// The full-screen loading overlay with its turning spinner, shown while the game waits. While shown
/// it covers the screen and takes every touch. One flag, no counting: one hide undoes any number of
/// shows. A new scene starts with it hidden, so a wait that its scene abandoned never leaves it up.
/// </summary>
public sealed class LoadingManager : LongLivedManager<LoadingManager>
{
    /// <summary>Spinner speed, degrees per second.</summary>
    public const float LOADING_SPEED = 250f;

    internal Node? m_BackgroundImageGameObject;
    internal Node? m_LoadingImage;
    private bool m_IsLoading;

    public bool IsLoading => m_IsLoading;

    public void ShowLoading()
    {
        m_IsLoading = true;
        m_BackgroundImageGameObject?.SetActive(true);
        // Scenes and popups built after the overlay are drawn above it; bring it back to the front.
        if (IsInstance)
        {
            Node.Root.SetAsLastSibling();
        }
    }

    public void HideLoading()
    {
        m_IsLoading = false;
        m_BackgroundImageGameObject?.SetActive(false);
    }

    protected override void InstanceAwake() => Runtime.Scenes.SceneLoaded += OnSceneReplaced;

    protected override void InstanceStart() => HideLoading();

    protected override void InstanceDestroy() => Runtime.Scenes.SceneLoaded -= OnSceneReplaced;

    protected override void Update()
    {
        if (m_BackgroundImageGameObject is not { ActiveInHierarchy: true } || m_LoadingImage is null)
        {
            return;
        }
        // Clockwise as the player sees it.
        m_LoadingImage.LocalRotationDegrees = (m_LoadingImage.LocalRotationDegrees - LOADING_SPEED * Time.DeltaTime) % 360f;
    }

    // The scene whose request or check showed the overlay is gone, and its routines with it.
    private void OnSceneReplaced(string sceneName) => HideLoading();
}
