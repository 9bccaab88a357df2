/*
 * Drives one friend row whose removal has to be confirmed first. A click opens the popup through
 * GameAction and then raises SendUserName with the row's name. When RemoveFriendPopup raises
 * OnRemoveFriend, the enabled rows hear it and only a row with that name goes on to
 * DeleteFriendAPI. SetupData has to run first, since the name and id used later come from the
 * friend it stores.
 */
using System.Globalization;
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>One friend: running number, name, score and the remove button, which asks first.</summary>
public sealed class RemoveFriendUI : Behaviour
{
    internal Text? m_RemoveFriendIndexText;
    internal Text? m_RemoveFriendNameText;
    internal Text? m_RemoveFriendScoreText;
    internal FriendList m_FriendList = new();
    internal RemoveFriendScreen? m_RemoveFriendScreen;

    /// <summary>The chosen friend's user name, for the confirmation popup just opened.</summary>
    public static event Action<string>? SendUserName
    {
        add => s_SendUserName.Add(value);
        remove => s_SendUserName.Remove(value);
    }

    private static readonly RunEvent<Action<string>> s_SendUserName = new();

    public FriendList FriendList => m_FriendList;

    protected override void OnEnable() => RemoveFriendPopup.OnRemoveFriend += RemoveFriend;

    protected override void OnDisable() => RemoveFriendPopup.OnRemoveFriend -= RemoveFriend;

    public void SetupData(FriendList friendList, int index, RemoveFriendScreen removeFriendScreen)
    {
        m_FriendList = friendList;
        m_RemoveFriendScreen = removeFriendScreen;
        if (m_RemoveFriendNameText is not null)
        {
            m_RemoveFriendNameText.Value = friendList.user_name;
        }
        if (m_RemoveFriendScoreText is not null)
        {
            m_RemoveFriendScoreText.Value = friendList.score.ToString(CultureInfo.InvariantCulture);
        }
        SetIndex(index);
    }

    public void SetIndex(int index)
    {
        if (m_RemoveFriendIndexText is not null)
        {
            m_RemoveFriendIndexText.Value = index.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnRemoveFriendButtonClick()
    {
        // The popup is asked for before the name is raised, because the name goes only to handlers
        // subscribed at that moment.
        GameAction.RaiseLoadPopup(PopupType.RemoveFrienPopup);
        s_SendUserName.Handlers?.Invoke(m_FriendList.user_name);
    }

    public void RemoveFriend(string username)
    {
        // The match is exact, so "Ada" does not remove a row named "ada".
        if (string.Equals(username, m_FriendList.user_name, StringComparison.Ordinal))
        {
            DeleteFriendAPI();
        }
    }

    public void DeleteFriendAPI()
    {
        if (m_RemoveFriendScreen is not null)
        {
            // The screen is told which row is being deleted before the request goes out; the row
            // does not remove itself here.
            m_RemoveFriendScreen.m_CurrentSelectedRemoveFriendUI = this;
        }
        APIRequests.Instance?.SendDeleteFriend(m_FriendList.id);
    }
}
