/*
 * Builds the friends list popup from the shared FriendListPopupLayout and connects it to a
 * RemoveFriendScreen component on the root, which receives the list's content node, the notice and
 * the card.
 */
using Sorvik.Engine.Core;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The friend-removal popup: the player's friends, numbered with their scores, or a notice when there are none.</summary>
public static class RemoveFriendScreenLayout
{
    public const string TITLE = "My Friends";
    public const string NO_FRIEND_FOUND = "No friends here yet.\nSearch for players by name to add them.";

    public static Node Build()
    {
        var layout = FriendListPopupLayout.Build("RemoveFriendScreen", TITLE, NO_FRIEND_FOUND);
        var screen = layout.Frame.Root.AddComponent<RemoveFriendScreen>();
        // Passes the method itself, not a built row, so the screen can make a new row per call.
        screen.m_RemoveFriendUITemplate = RemoveFriendRowLayout.Build;
        screen.m_RemoveFriendParentTransform = layout.List.Content;
        screen.m_NoFriendFoundText = layout.Notice;
        screen.m_ScreenTransform = layout.Frame.Card.Node;
        layout.Close.Clicked += screen.OnCloseButtonClick;
        return layout.Frame.Root;
    }
}
