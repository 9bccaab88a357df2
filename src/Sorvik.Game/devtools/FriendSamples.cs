using Sorvik.API;
using Sorvik.Engine.Hosting;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Helper;

/// <summary>
/// Sample replies for looking at the friends hub's popups (<c>--show AddFriendScene/SearchFriendScreen</c>
/// and the like): handed to the hub as if the server had answered, so each popup opens as it would.
/// </summary>
public static class FriendSamples
{
    /// <summary>Not a popup: <c>--show AddFriendScene/ShareNotice</c> presses the hub's share button.</summary>
    public const string SHARE_NOTICE = "ShareNotice";

    public const string FRIEND_TO_REMOVE = "maya_looks";

    /// <summary>Opens <paramref name="popup"/> of the hub with sample content; false for a popup that is not the hub's.</summary>
    public static bool Show(EngineRuntime runtime, PopupType popup)
    {
        if (Find<AddFriendHUDManager>(runtime) is not { } hub)
        {
            return false;
        }
        switch (popup)
        {
            case PopupType.SearchFriendScreen:
                hub.APIResponseReceived(APIRequestType.SearchFriend, Reply(new API.Data
                {
                    search_result =
                    [
                        new() { user_name = "maya_looks", status = FriendSearchStatus.SendRequest },
                        new() { user_name = "mayank", status = FriendSearchStatus.AlreadyFriendRequestSend },
                        new() { user_name = "mayflower", status = FriendSearchStatus.PendingFriendRequest },
                        new() { user_name = "mayamayamayamaya_123", status = FriendSearchStatus.Default },
                    ],
                }));
                return true;
            case PopupType.FriendRequestScreen:
                hub.m_IsStart = false;
                hub.APIResponseReceived(APIRequestType.SendPendingFriendList, Reply(new API.Data
                {
                    friend_list = [new() { id = 1, user_name = "oskar_finds" }, new() { id = 2, user_name = "lin_the_hunter" }],
                }));
                return true;
            case PopupType.RemoveFriendScreen or PopupType.RemoveFrienPopup:
                hub.APIResponseReceived(APIRequestType.SendFriendList, Reply(new API.Data
                {
                    friend_list =
                    [
                        new() { id = 1, user_name = FRIEND_TO_REMOVE, score = 1840 },
                        new() { id = 2, user_name = "oskar_finds", score = 1215 },
                        new() { id = 3, user_name = "spotting_champion_22", score = 390 },
                    ],
                }));
                if (popup == PopupType.RemoveFrienPopup)
                {
                    GameAction.RaiseLoadPopup(PopupType.RemoveFrienPopup);
                    Find<RemoveFriendPopup>(runtime)?.SetUserName(FRIEND_TO_REMOVE);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>The hub is showing and has had the answer to its start-up call.</summary>
    public static bool HubReady(EngineRuntime runtime) => Find<AddFriendHUDManager>(runtime) is { m_IsStart: false };

    /// <summary>Presses the hub's share button; false when the hub is not showing.</summary>
    public static bool Share(EngineRuntime runtime)
    {
        if (Find<AddFriendHUDManager>(runtime) is not { } hub)
        {
            return false;
        }
        hub.OnShareThisGameButtonClick();
        return true;
    }

    private static RootObject Reply(API.Data data) => new() { success = true, response = new Response { data = data } };

    private static T? Find<T>(EngineRuntime runtime)
        where T : class =>
        runtime.Roots.Select(r => r.GetComponentInChildren<T>(includeInactive: false)).FirstOrDefault(c => c is not null);
}
