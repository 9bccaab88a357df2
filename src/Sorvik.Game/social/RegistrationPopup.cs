using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// The registration and the log-in popup (one class, each popup with the buttons of its kind): the
/// name field with its clear button, the validation and server messages under it, and the action
/// button. A successful answer stores the name the server returns and opens the theme scene.
/// </summary>
public sealed class RegistrationPopup : Behaviour, IPopupPanel
{
    public const string SPACE_MESSAGE = "Username must not have a space";

    internal TextField? m_UsernameInputField;
    internal Button? m_Button;
    internal Button? m_UsernameClearButton;
    internal Text? m_ErrorMessage;
    internal Node? m_ScreenTransform;
    internal Button? m_CloseButton;
    internal Button? m_SwitchButton;
    internal PopupType m_PopupType = PopupType.Registration;
    private bool m_Closing;
    private bool m_FieldSubmitted;

    /// <summary>The server says this device already has an account: its name, and the name typed.</summary>
    public static event Action<string, string>? AccountExist
    {
        add => s_AccountExist.Add(value);
        remove => s_AccountExist.Remove(value);
    }

    private static readonly RunEvent<Action<string, string>> s_AccountExist = new();

    public Node? ScreenTransform => m_ScreenTransform;

    private string TypedName => m_UsernameInputField?.Value ?? "";

    protected override void OnEnable()
    {
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        APIRequests.RegistrationFailed += RegistrationFailed;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable()
    {
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
        APIRequests.RegistrationFailed -= RegistrationFailed;
    }

    protected override void Start()
    {
        if (m_UsernameInputField is { } field)
        {
            field.ValueChanged += ValidateUserName;
            field.Submitted += text =>
            {
                m_FieldSubmitted = true;
                OnFieldSubmitted(text);
            };
            field.Focus();
        }
        if (m_Button is not null)
        {
            m_Button.Interactable = false;
            m_Button.Clicked += m_PopupType == PopupType.LogIn ? OnLoginButtonClick : OnCreateAccountButtonClick;
        }
        if (m_UsernameClearButton is not null)
        {
            m_UsernameClearButton.Node.SetActive(TypedName.Length > 0);
            m_UsernameClearButton.Clicked += OnUserNameClearButtonClick;
        }
        if (m_SwitchButton is not null)
        {
            m_SwitchButton.Clicked += m_PopupType == PopupType.LogIn ? OnRegistrationButtonClick : OnLogInButtonClick;
        }
        if (m_CloseButton is not null)
        {
            m_CloseButton.Clicked += OnCloseButtonClick;
        }
        ShowError("");
    }

    public void ValidateUserName(string text)
    {
        ShowError("");
        m_UsernameClearButton?.Node.SetActive(text.Length > 0);
        if (text.Contains(' ', StringComparison.Ordinal))
        {
            ShowError(SPACE_MESSAGE);
            SetButtonEnabled(false);
            return;
        }
        SetButtonEnabled(text.Length >= Constant.MINIMUM_LENGTH_FOR_USERNAME);
    }

    public void OnUserNameClearButtonClick()
    {
        // Emptying the field runs the validation, which hides this button and clears the message.
        if (m_UsernameInputField is { } field)
        {
            field.Value = "";
            field.Focus();
        }
        SetButtonEnabled(false);
    }

    public void OnCreateAccountButtonClick() => SendRegistrationRequest();

    public void OnLoginButtonClick() => SendLogInRequest();

    /// <summary>From the log-in popup to the registration popup.</summary>
    public void OnRegistrationButtonClick() => SwitchTo(PopupType.Registration);

    /// <summary>From the registration popup to the log-in popup.</summary>
    public void OnLogInButtonClick() => SwitchTo(PopupType.LogIn);

    public void OnCloseButtonClick()
    {
        // A second press while it shrinks would close the popup under it too.
        if (m_Closing)
        {
            return;
        }
        m_Closing = true;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
        else
        {
            GameAction.RaiseClosePopup();
        }
    }

    public void SendRegistrationRequest()
    {
        ReleaseField();
        APIRequests.Instance?.SendRegistrationRequest(TypedName);
    }

    public void SendLogInRequest()
    {
        ReleaseField();
        APIRequests.Instance?.SendLogIn(TypedName);
    }

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject reply)
    {
        var response = reply.response;
        switch (apiRequestType)
        {
            case APIRequestType.LogIn:
                SignedIn(response.data.user_details.user_name);
                break;
            case APIRequestType.RegistrationRequest:
                switch (response.GetCodeType())
                {
                    case ResponseCodeType.device_id_exist:
                        GameAction.RaiseLoadPopup(PopupType.AccountExistPopup);
                        s_AccountExist.Handlers?.Invoke(response.data.user_details.user_name, TypedName);
                        break;
                    case ResponseCodeType.registration_success:
                        SignedIn(response.data.user_details.user_name);
                        break;
                }
                break;
        }
    }

    public void RegistrationFailed(string message)
    {
        ShowError(message);
        m_UsernameInputField?.Focus();
    }

    private static void SignedIn(string userName)
    {
        PlayerPrefsManager.UserName = userName;
        SceneLoadingManager.Instance?.LoadSceneByName(SceneType.ThemeScene);
    }

    private static void SwitchTo(PopupType popupType)
    {
        GameAction.RaiseClosePopup();
        GameAction.RaiseLoadPopup(popupType);
    }

    /// <summary>
    /// Enter sends also when the field has lost the focus (a tap on the card takes it away): while
    /// this popup is the top one, nothing is being sent and it is not closing. The field's own Enter
    /// has been handled by then, and is not handled twice.
    /// </summary>
    protected override void LateUpdate()
    {
        var fieldTookEnter = m_FieldSubmitted;
        m_FieldSubmitted = false;
        if (!Input.EnterPressed || fieldTookEnter || m_Closing || m_UsernameInputField is not { IsFocused: false }
            || LoadingManager.Instance is { IsLoading: true } || !IsTopPopup())
        {
            return;
        }
        OnFieldSubmitted(TypedName);
    }

    private bool IsTopPopup() =>
        Node.Parent?.GetComponent<PopupManager>() is not { } popups
        || (popups.CurrentActivePopups.Count > 0 && popups.CurrentActivePopups[^1].PopupGameObject == Node);

    /// <summary>Enter in the field presses the action button when it may be pressed, and keeps the field for typing when not.</summary>
    private void OnFieldSubmitted(string text)
    {
        if (m_Button is { Interactable: true } button)
        {
            button.Click();
        }
        else
        {
            m_UsernameInputField?.Focus();
        }
    }

    /// <summary>
    /// While the answer is awaited, and under the popups it may open, keys must not reach the field:
    /// another Enter would send again. A refusal gives the field back.
    /// </summary>
    private void ReleaseField() => m_UsernameInputField?.Blur();

    private void SetButtonEnabled(bool enabled)
    {
        if (m_Button is not null)
        {
            m_Button.Interactable = enabled;
        }
    }

    private void ShowError(string message)
    {
        if (m_ErrorMessage is not null)
        {
            m_ErrorMessage.Value = message;
        }
    }
}
