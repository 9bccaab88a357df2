using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// Asks, after a sign-up from a device that already has an account, whether to take that account
/// over (sync) or to make a new one with the name typed. The registration popup below it handles the
/// answer to either.
/// </summary>
public sealed class AccountExistPopup : Behaviour, IPopupPanel
{
    public const string DESCRIPTION_TEXT_1 = "An account with username \n\"";
    public const string DESCRIPTION_TEXT_2 = "\" already exists from \nthis device.Do you wish to sync the \ndata from that account?";

    internal Text? m_DescriptionText;
    internal string m_EnteredUserName = "";
    internal Node? m_ScreenTransform;
    internal Button? m_SyncButton;
    internal Button? m_CreateNewAccountButton;
    internal Button? m_CloseButton;
    private string m_Name = "";
    private bool m_Closing;

    public Node? ScreenTransform => m_ScreenTransform;

    /// <summary>The existing account's name; setting it rewrites the question.</summary>
    public string Name
    {
        get => m_Name;
        set
        {
            m_Name = value ?? "";
            if (m_DescriptionText is not null)
            {
                m_DescriptionText.Value = DESCRIPTION_TEXT_1 + m_Name + DESCRIPTION_TEXT_2;
            }
        }
    }

    public string EnteredUserName => m_EnteredUserName;

    protected override void OnEnable()
    {
        RegistrationPopup.AccountExist += SetName;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable() => RegistrationPopup.AccountExist -= SetName;

    protected override void Start()
    {
        if (m_SyncButton is not null)
        {
            m_SyncButton.Clicked += OnSyncButtonClick;
        }
        if (m_CreateNewAccountButton is not null)
        {
            m_CreateNewAccountButton.Clicked += OnCreateNewAccountButtonClick;
        }
        if (m_CloseButton is not null)
        {
            m_CloseButton.Clicked += OnCloseButtonClick;
        }
    }

    public void SetName(string name, string enteredUserName)
    {
        Name = name;
        m_EnteredUserName = enteredUserName ?? "";
    }

    public void OnCloseButtonClick()
    {
        if (!m_Closing)
        {
            Close();
        }
    }

    public void OnSyncButtonClick()
    {
        // One answer only: a second press while the popup shrinks would send twice.
        if (m_Closing)
        {
            return;
        }
        Close();
        SendRegistrationRequest(SingupType.Sync, Name);
    }

    public void OnCreateNewAccountButtonClick()
    {
        if (m_Closing)
        {
            return;
        }
        Close();
        SendRegistrationRequest(SingupType.ForceSignup, m_EnteredUserName);
    }

    public void SendRegistrationRequest(SingupType singupType, string userName) =>
        APIRequests.Instance?.SendRegistrationRequest(userName, singupType);

    private void Close()
    {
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
}
