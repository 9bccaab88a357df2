/*
 * Written to JSON as its number, so the values are part of the contract.
 */
namespace Sorvik.GameServer.Api.Replies;

public enum FriendSearchStatus
{
    Default = 0,
    SendRequest = 1,
    AlreadyFriendRequestSend = 2,
    PendingFriendRequest = 3,
}
