namespace Sorvik.GameServer.Storage;

public enum AddFriendOutcome
{
    Sent,
    AlreadySent,
    AlreadyFriends,
    TheyAskedFirst,
    UserNotFound,
    Self,
}
