/*
 * Shows the waiting friend requests as a list of rows and takes a row away once the server has
 * answered it. While enabled, it listens for the pending list, from which ShowFriendList builds a
 * FriendRequestUI per entry, and for API answers. A row button stores its row in
 * m_CurrentSelectedFriendRequestUI and sends the request; the AcceptAndReject answer then removes
 * that row and passes the new count to PendingListCount listeners.
 */
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>The friend requests other players have sent the player, each with accept and reject.</summary>
public sealed class FriendRequestScreen : Behaviour, IPopupPanel
{
    internal Func<Node>? m_FriendRequestUITemplate;
    internal Node? m_FriendRequestParentTransform;
    internal Node? m_NoPendingRequestText;
    internal Node? m_ScreenTransform;
    internal readonly List<FriendRequestUI> m_FriendRequestUIs = [];
    /// <summary>
    /// Set by the row just before it sends its request, since the answer handler takes only a count
    /// from the response and needs this to know which row to remove.
    /// </summary>
    internal FriendRequestUI? m_CurrentSelectedFriendRequestUI;

    /// <summary>After each answered request: the server's new count of waiting requests.</summary>
    public static event Action<int>? PendingListCount
    {
        add => s_PendingListCount.Add(value);
        remove => s_PendingListCount.Remove(value);
    }

    private static readonly RunEvent<Action<int>> s_PendingListCount = new();

    public Node? ScreenTransform => m_ScreenTransform;

    public IReadOnlyList<FriendRequestUI> FriendRequestUIs => m_FriendRequestUIs;

    protected override void OnEnable()
    {
        AddFriendHUDManager.SendPendingFriendList += ShowFriendList;
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable()
    {
        AddFriendHUDManager.SendPendingFriendList -= ShowFriendList;
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
    }

    public void ShowFriendList(FriendList[]? friendLists)
    {
        if (friendLists is not { Length: > 0 })
        {
            m_NoPendingRequestText?.SetActive(true);
            return;
        }
        m_NoPendingRequestText?.SetActive(false);
        foreach (var entry in friendLists)
        {
            // An entry gets no row when the template or parent is missing or the new node has no
            // FriendRequestUI.
            if (m_FriendRequestUITemplate is null || m_FriendRequestParentTransform is null
                || Node.Instantiate(m_FriendRequestUITemplate, m_FriendRequestParentTransform).GetComponent<FriendRequestUI>() is not { } row)
            {
                continue;
            }
            row.SetData(entry, this);
            m_FriendRequestUIs.Add(row);
        }
    }

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject response)
    {
        if (apiRequestType != APIRequestType.AcceptAndReject)
        {
            return;
        }
        RemoveFriendFromFriendList(m_CurrentSelectedFriendRequestUI);
        // Raised after the row has left the list, so listeners see the shortened list; a missing
        // response or data is reported as 0.
        s_PendingListCount.Handlers?.Invoke(response.response?.data?.pending_request_count ?? 0);
    }

    public void RemoveFriendFromFriendList(FriendRequestUI? friendRequestUI)
    {
        // Remove returns false for a row no longer listed, so its node is not destroyed a second
        // time.
        if (friendRequestUI is not null && m_FriendRequestUIs.Remove(friendRequestUI))
        {
            friendRequestUI.Node.Destroy();
        }
        m_CurrentSelectedFriendRequestUI = null;
        m_NoPendingRequestText?.SetActive(m_FriendRequestUIs.Count == 0);
    }

    public void OnCloseButtonClick()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
    }
}
