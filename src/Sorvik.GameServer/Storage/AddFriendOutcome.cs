namespace Sorvik.GameServer.Storage;

public enum AddFriendOutcome
{
    Sent,
    AlreadySent,
    AlreadyFriends,
    TheyAskedFirst,
    UserNotFound,
    Self,

    /// <summary>The player already has as many sent requests waiting as the limits allow.</summary>
    TooManySent,

    /// <summary>The other user already has as many requests waiting as the limits allow.</summary>
    TooManyWaiting,

    /// <summary>The player already has as many friends as the limits allow.</summary>
    TooManyFriends,

    /// <summary>The other user already has as many friends as the limits allow.</summary>
    FriendHasTooManyFriends,

    /// <summary>The other user rejected the player's request less than the limits' pause ago.</summary>
    RejectedRecently,
}
