namespace Sorvik.GameServer.Storage;

public enum ProcessRequestStatus
{
    /// <summary>Accepted or rejected; the request is gone.</summary>
    Done,

    /// <summary>No such request was addressed to the player.</summary>
    NotFound,

    /// <summary>Accepting would take the player past the friend limit; the request still waits.</summary>
    TooManyFriends,

    /// <summary>Accepting would take the sender past the friend limit; the request still waits.</summary>
    FriendHasTooManyFriends,
}
