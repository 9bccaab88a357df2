using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// A search result row: the user's picture and name, the add button (a red plus, greyed once a request
/// is sent) and the "Respond" button for a user who has sent the player a request. Both buttons start
/// hidden: a row whose standing is unknown shows only the name.
/// </summary>
public static class FoundUserRowLayout
{
    public const string RESPOND = "Respond";
    private const float RESPOND_WIDTH = 264f;

    public static Node Build()
    {
        var row = FriendRowFrame.Row("FoundUserUI").Node;
        var left = FriendRowFrame.Left;
        var right = FriendRowFrame.Right;
        Ui.Icon(row, "UserIcon", Icons.Get("user"), new Vector2(left + Look.ICON / 2, 0), Look.ICON, Look.InkSoft);
        var name = FriendRowFrame.Name(row, "FoundUsername", left + Look.ICON + Look.SPACING, right - RESPOND_WIDTH - Look.SPACING);

        var add = FriendRowFrame.RoundButton(row, "SentRequestButton", Icons.Get("plus"), right - Look.BUTTON_MIN / 2, Look.Panel, Look.Primary);
        var pending = Ui.Button(row, "PendingFriendRequestButton", RESPOND, new Vector2(right - RESPOND_WIDTH / 2, 0),
            new Vector2(RESPOND_WIDTH, Look.BUTTON_MIN), Look.AccentGold);
        add.Node.SetActive(false);
        pending.Node.SetActive(false);

        var ui = row.AddComponent<FoundUserUI>();
        ui.m_FoundUsername = name;
        ui.m_SentRequestButton = add.Node;
        ui.m_AddFriendImage = add.Node.FindChild("Icon")?.GetComponent<Engine.UI.Image>();
        ui.m_PendingFriendRequestButton = pending.Node;
        ui.m_SentRequestColor = Look.Off;
        add.Clicked += ui.OnAddFriendButtonClick;
        pending.Clicked += ui.OnPendingFriendRequestButtonClick;
        return row;
    }
}
