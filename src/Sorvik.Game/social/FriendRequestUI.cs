/*
 * Passes the player's answer to one request on to the server: SetData ties the row to its entry
 * and screen, and both buttons go through AddDeleteFriendAPI, differing only in the status they
 * send.
 */
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.UI;

/// <summary>One friend request waiting for the player: the sender's name, confirm and delete.</summary>
public sealed class FriendRequestUI : Behaviour
{
    internal Text? m_FriendRequestNameText;
    internal FriendList m_FriendList = new();
    internal FriendRequestScreen? m_FriendRequestScreen;

    public FriendList FriendList => m_FriendList;

    public void SetData(FriendList friendList, FriendRequestScreen friendRequestScreen)
    {
        m_FriendList = friendList;
        m_FriendRequestScreen = friendRequestScreen;
        if (m_FriendRequestNameText is not null)
        {
            m_FriendRequestNameText.Value = friendList.user_name;
        }
    }

    public void OnConfirmButtonClick() => AddDeleteFriendAPI(ProcessStatus.Accept);

    public void OnDeleteButtonClick() => AddDeleteFriendAPI(ProcessStatus.Reject);

    public void AddDeleteFriendAPI(ProcessStatus status)
    {
        if (m_FriendRequestScreen is not null)
        {
            // Marks this row before sending, because the screen removes whichever row is marked
            // when the answer arrives.
            m_FriendRequestScreen.m_CurrentSelectedFriendRequestUI = this;
        }
        APIRequests.Instance?.SendAcceptAndReject(m_FriendList.id, status);
    }
}
