/*
 * Fills the shared friend-list popup with this screen's title and notice, then adds the
 * FriendRequestScreen component to its root and hands it the nodes it works on.
 */
using Sorvik.Engine.Core;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The friend-request popup: the requests waiting for the player, or a notice when none waits.</summary>
public static class FriendRequestScreenLayout
{
    public const string TITLE = "Friend Requests";
    public const string NO_PENDING_REQUEST = "No friend requests right now.\nShare the game to invite your friends!";

    public static Node Build()
    {
        var layout = FriendListPopupLayout.Build("FriendRequestScreen", TITLE, NO_PENDING_REQUEST);
        var screen = layout.Frame.Root.AddComponent<FriendRequestScreen>();
        // Passes the method itself, not a finished row: this builder makes no row, and each call
        // of the template makes a new one.
        screen.m_FriendRequestUITemplate = FriendRequestRowLayout.Build;
        screen.m_FriendRequestParentTransform = layout.List.Content;
        screen.m_NoPendingRequestText = layout.Notice;
        screen.m_ScreenTransform = layout.Frame.Card.Node;
        layout.Close.Clicked += screen.OnCloseButtonClick;
        return layout.Frame.Root;
    }
}
