using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Helper;
using Sorvik.Manager;

/// <summary>
/// Tells the player the network is unreachable. Its try-again button checks again and, once the
/// network answers, runs the retry action handed over by its opener and closes.
/// </summary>
public sealed class NoInternetPopup : Behaviour, IPopupPanel
{
    internal Action? m_CallBack;
    internal Button? m_TryAgainButton;
    internal Node? m_ScreenTransform;
    private bool m_IsChecking;
    private bool m_HasActed;

    /// <summary>Hands the retry action of a failed server request to the popup just opened.</summary>
    public static event Action<Action?>? OnInterNetPopupLoad
    {
        add => s_OnInterNetPopupLoad.Add(value);
        remove => s_OnInterNetPopupLoad.Remove(value);
    }

    private static readonly RunEvent<Action<Action?>> s_OnInterNetPopupLoad = new();

    /// <summary>Hands the first scene's way forward to the popup just opened.</summary>
    public static event Action<Action?>? OnAction
    {
        add => s_OnAction.Add(value);
        remove => s_OnAction.Remove(value);
    }

    private static readonly RunEvent<Action<Action?>> s_OnAction = new();

    public Node? ScreenTransform => m_ScreenTransform;

    public static void RaiseOnInterNetPopupLoad(Action? callback) => s_OnInterNetPopupLoad.Handlers?.Invoke(callback);

    public static void RaiseOnAction(Action? callback) => s_OnAction.Handlers?.Invoke(callback);

    protected override void OnEnable()
    {
        OnInterNetPopupLoad += SetCallBack;
        OnAction += SetCallBack;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable()
    {
        OnInterNetPopupLoad -= SetCallBack;
        OnAction -= SetCallBack;
    }

    protected override void Start()
    {
        if (m_TryAgainButton is not null)
        {
            m_TryAgainButton.Clicked += OnTryAgainButtonClick;
        }
    }

    /// <summary>Checks the network and, once it answers, retries and closes; the popup acts once, so further presses do nothing.</summary>
    public void OnTryAgainButtonClick()
    {
        if (m_IsChecking || m_HasActed)
        {
            return;
        }
        m_IsChecking = true;
        Extention.CheckInternetConnection(this, connected =>
        {
            m_IsChecking = false;
            if (!connected)
            {
                return;
            }
            m_HasActed = true;
            m_CallBack?.Invoke();
            if (m_ScreenTransform is not null)
            {
                GameAction.RaiseZoomInAnimation(m_ScreenTransform);
            }
            else
            {
                GameAction.RaiseClosePopup();
            }
        });
    }

    private void SetCallBack(Action? callback) => m_CallBack = callback;
}
