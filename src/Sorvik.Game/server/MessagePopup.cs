using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.Scenes;

/// <summary>
/// Shows the message of a failed server reply or of content that cannot be played. After a failed score
/// upload it leads home; its opener may hand it a retry (the OK button then tries the call again) and a
/// way out taken instead when it closes.
/// </summary>
public sealed class MessagePopup : Behaviour, IPopupPanel
{
    internal Text? m_Text;
    internal Node? m_ScreenTransform;
    internal Button? m_OkButton;
    internal Button? m_CloseButton;
    internal Text? m_OkCaption;
    internal APIRequestType m_APIRequestType;
    internal Action? m_Retry;
    internal Action? m_Leave;
    private bool m_IsClosing;

    /// <summary>Hands the call type and the reply's message to the popup just opened.</summary>
    public static event Action<APIRequestType, string>? ShowMessage
    {
        add => s_ShowMessage.Add(value);
        remove => s_ShowMessage.Remove(value);
    }

    private static readonly RunEvent<Action<APIRequestType, string>> s_ShowMessage = new();

    /// <summary>Hands the retry and the way out of the message just shown to the popup (either may be null).</summary>
    public static event Action<Action?, Action?>? ShowChoices
    {
        add => s_ShowChoices.Add(value);
        remove => s_ShowChoices.Remove(value);
    }

    private static readonly RunEvent<Action<Action?, Action?>> s_ShowChoices = new();

    public Node? ScreenTransform => m_ScreenTransform;

    public static void RaiseShowMessage(APIRequestType type, string message) => s_ShowMessage.Handlers?.Invoke(type, message);

    /// <summary>The message with a retry for the OK button and a way out for when the popup closes.</summary>
    public static void RaiseShowMessage(APIRequestType type, string message, Action? retry, Action? leave)
    {
        s_ShowMessage.Handlers?.Invoke(type, message);
        s_ShowChoices.Handlers?.Invoke(retry, leave);
    }

    protected override void OnEnable()
    {
        ShowMessage += DisplayMessage;
        ShowChoices += SetChoices;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable()
    {
        ShowMessage -= DisplayMessage;
        ShowChoices -= SetChoices;
    }

    protected override void Start()
    {
        if (m_OkButton is not null)
        {
            m_OkButton.Clicked += OnOkButtonClick;
        }
        if (m_CloseButton is not null)
        {
            m_CloseButton.Clicked += OnCloseButtonClick;
        }
    }

    public void DisplayMessage(APIRequestType type, string message)
    {
        m_APIRequestType = type;
        SetChoices(null, null);
        if (m_Text is not null)
        {
            m_Text.Value = message;
        }
    }

    public void SetChoices(Action? retry, Action? leave)
    {
        (m_Retry, m_Leave) = (retry, leave);
        if (m_OkCaption is not null)
        {
            m_OkCaption.Value = retry is null ? MessagePopupLayout.OK : MessagePopupLayout.TRY_AGAIN;
        }
    }

    /// <summary>Tries the call again when a retry was handed over, else closes as the close button does.</summary>
    public void OnOkButtonClick()
    {
        if (m_Retry is not { } retry)
        {
            CloseAndCheck();
            return;
        }
        if (m_IsClosing)
        {
            return;
        }
        m_IsClosing = true;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
        retry();
    }

    public void OnCloseButtonClick() => CloseAndCheck();

    public void CheckAPI()
    {
        if (m_Leave is { } leave)
        {
            leave();
        }
        else if (m_APIRequestType == APIRequestType.StoreScore)
        {
            SceneLoadingManager.Instance?.LoadSceneByName(SceneType.ThemeScene);
        }
    }

    /// <summary>Closes and acts on the call type once; a second press of OK or close does nothing.</summary>
    private void CloseAndCheck()
    {
        if (m_IsClosing)
        {
            return;
        }
        m_IsClosing = true;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
        CheckAPI();
    }
}
