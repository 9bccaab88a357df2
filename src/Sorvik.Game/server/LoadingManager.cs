using Sorvik.Engine.Core;

namespace Sorvik.Manager;

/// <summary>
/// The loading overlay's shown flag, all that level play asks of it for now; the overlay's widgets and
/// spinner come with the screens that show it.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    private bool m_IsLoading;

    public static LoadingManager? Instance { get; private set; }

    public bool IsLoading => m_IsLoading;

    public void ShowLoading() => m_IsLoading = true;

    public void HideLoading() => m_IsLoading = false;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
