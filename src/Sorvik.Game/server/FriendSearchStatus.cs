namespace Sorvik.API;

/// <summary>Where the player stands with a user found by a search.</summary>
public enum FriendSearchStatus
{
    Default = 0,

    /// <summary>A request can be sent.</summary>
    SendRequest = 1,

    /// <summary>The player already sent one.</summary>
    AlreadyFriendRequestSend = 2,

    /// <summary>That user has sent one to the player.</summary>
    PendingFriendRequest = 3,
}
