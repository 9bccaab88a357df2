using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;

/// <summary>Shows the message of a failed server reply; after a failed score upload it leads home.</summary>
public sealed class MessagePopup : Behaviour, IPopupPanel
{
    internal Text? m_Text;
    internal Node? m_ScreenTransform;
    internal Button? m_OkButton;
    internal Button? m_CloseButton;
    internal APIRequestType m_APIRequestType;
    private bool m_IsClosing;

    /// <summary>Hands the call type and the reply's message to the popup just opened.</summary>
    public static event Action<APIRequestType, string>? ShowMessage
    {
        add => s_ShowMessage.Add(value);
        remove => s_ShowMessage.Remove(value);
    }

    private static readonly RunEvent<Action<APIRequestType, string>> s_ShowMessage = new();

    public Node? ScreenTransform => m_ScreenTransform;

    public static void RaiseShowMessage(APIRequestType type, string message) => s_ShowMessage.Handlers?.Invoke(type, message);

    protected override void OnEnable()
    {
        ShowMessage += DisplayMessage;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable() => ShowMessage -= DisplayMessage;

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
        if (m_Text is not null)
        {
            m_Text.Value = message;
        }
    }

    public void OnOkButtonClick() => CloseAndCheck();

    public void OnCloseButtonClick() => CloseAndCheck();

    public void CheckAPI()
    {
        if (m_APIRequestType == APIRequestType.StoreScore)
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
