/*
 * Shows one search result as a row whose visible button follows the result's status. SetupData
 * fills the row and picks the button; a press on add marks the row as waiting and sends the
 * request through APIRequests. Replies arrive as static events that reach each enabled row, so
 * IsWaitingForAdd decides which row acts on one. A success or failure then ends the wait and may
 * move the status on, while AddFriendHUDManager answers OnPendingFriendRequest by asking for the
 * waiting requests.
 */
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// One user found by a search: the name and, by where the player stands with that user, the add
/// button (tinted once a request is sent) or the button that opens the requests waiting for the player.
/// </summary>
public sealed class FoundUserUI : Behaviour
{
    public const string MSG_REQUEST_SENT = "Friend request sent!";

    internal SearchResult m_SearchResult = new();
    /// <summary>
    /// True from a press on add until this row handles a success or failure reply.
    /// </summary>
    internal bool m_IsAddFriendClick;
    internal Text? m_FoundUsername;
    internal Image? m_AddFriendImage;
    internal Node? m_SentRequestButton;
    internal Node? m_PendingFriendRequestButton;
    internal Color m_SentRequestColor = Color.White;
    internal SearchFriendScreen? m_SearchFriendScreen;

    /// <summary>The user of this row has sent the player a request: open the player's waiting requests.</summary>
    public static event Action? OnPendingFriendRequest
    {
        add => s_OnPendingFriendRequest.Add(value);
        remove => s_OnPendingFriendRequest.Remove(value);
    }

    private static readonly RunEvent<Action> s_OnPendingFriendRequest = new();

    /// <summary>A request from a row was accepted by the server; the text to float up.</summary>
    public static event Action<string>? FriendRequestSentSucessfully
    {
        add => s_FriendRequestSentSucessfully.Add(value);
        remove => s_FriendRequestSentSucessfully.Remove(value);
    }

    private static readonly RunEvent<Action<string>> s_FriendRequestSentSucessfully = new();

    public SearchResult SearchResult => m_SearchResult;

    /// <summary>
    /// Subscribes only while enabled; without the matching removal in OnDisable the static events
    /// would keep calling a disabled row.
    /// </summary>
    protected override void OnEnable()
    {
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        APIRequests.AddFriendFailed += AddFriendFailed;
    }

    protected override void OnDisable()
    {
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
        APIRequests.AddFriendFailed -= AddFriendFailed;
    }

    /// <summary>
    /// Keeps the caller's SearchResult object rather than a copy, so later status changes made here
    /// show there too. A status outside the three cases leaves both buttons as they were.
    /// </summary>
    public void SetupData(SearchResult searchResult, SearchFriendScreen searchFriendScreen)
    {
        m_SearchResult = searchResult;
        m_SearchFriendScreen = searchFriendScreen;
        if (m_FoundUsername is not null)
        {
            m_FoundUsername.Value = searchResult.user_name;
        }
        switch (searchResult.status)
        {
            case FriendSearchStatus.SendRequest:
                ShowAddButton(tinted: false);
                break;
            case FriendSearchStatus.AlreadyFriendRequestSend:
                ShowAddButton(tinted: true);
                break;
            case FriendSearchStatus.PendingFriendRequest:
                ShowPendingButton();
                break;
        }
    }

    public void OnAddFriendButtonClick()
    {
        // Both states of the add button may send, so a tinted row can ask again; a
        // PendingFriendRequest row cannot.
        if (m_SearchResult.status is FriendSearchStatus.SendRequest or FriendSearchStatus.AlreadyFriendRequestSend)
        {
            m_IsAddFriendClick = true;
            m_SearchFriendScreen?.SetAddingRow(this);
            AddFriendAPI();
        }
    }

    public void AddFriendAPI() => APIRequests.Instance?.SendAddFriend(m_SearchResult.user_name);

    public void OnPendingFriendRequestButtonClick()
    {
        if (m_SearchResult.status == FriendSearchStatus.PendingFriendRequest)
        {
            s_OnPendingFriendRequest.Handlers?.Invoke();
        }
    }

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject response)
    {
        if (apiRequestType != APIRequestType.AddFriend || !IsWaitingForAdd)
        {
            return;
        }
        // Ends the wait first, so a further AddFriend reply without a new press is ignored.
        m_IsAddFriendClick = false;
        s_FriendRequestSentSucessfully.Handlers?.Invoke(MSG_REQUEST_SENT);
        ShowAddButton(tinted: true);
        m_SearchResult.status = FriendSearchStatus.AlreadyFriendRequestSend;
    }

    public void AddFriendFailed(string code, string message, APIRequestType aPIRequestType)
    {
        // The request type is not checked here: the wait alone ties the failure to this row.
        if (!IsWaitingForAdd)
        {
            return;
        }
        m_IsAddFriendClick = false;
        switch (Response.ParseCode(code))
        {
            case ResponseCodeType.add_friend_fail:
                // A failed request from SendRequest moves the row to PendingFriendRequest,
                // swapping the add button for the one that opens the waiting requests; a row
                // already at AlreadyFriendRequestSend keeps its button.
                if (m_SearchResult.status == FriendSearchStatus.SendRequest)
                {
                    m_SearchResult.status = FriendSearchStatus.PendingFriendRequest;
                    ShowPendingButton();
                }
                ShowMessage(aPIRequestType, message);
                break;
            case ResponseCodeType.already_friend:
                ShowMessage(aPIRequestType, message);
                m_SearchFriendScreen?.RemoveFromList(this);
                break;
            default:
                ShowMessage(aPIRequestType, message);
                break;
        }
    }

    /// <summary>
    /// The row needs its own press and, when it has a screen, must be that screen's AddingRow. If
    /// add is pressed on row A and then on row B, and AddingRow is B, A still has its flag set but
    /// ignores the reply.
    /// </summary>
    private bool IsWaitingForAdd => m_IsAddFriendClick && (m_SearchFriendScreen is null || m_SearchFriendScreen.AddingRow == this);

    private static void ShowMessage(APIRequestType aPIRequestType, string message)
    {
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        MessagePopup.RaiseShowMessage(aPIRequestType, message);
    }

    private void ShowAddButton(bool tinted)
    {
        m_PendingFriendRequestButton?.SetActive(false);
        m_SentRequestButton?.SetActive(true);
        if (tinted && m_AddFriendImage is not null)
        {
            m_AddFriendImage.Color = m_SentRequestColor;
        }
    }

    private void ShowPendingButton()
    {
        m_PendingFriendRequestButton?.SetActive(true);
        m_SentRequestButton?.SetActive(false);
    }
}
