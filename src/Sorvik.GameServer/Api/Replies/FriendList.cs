namespace Sorvik.GameServer.Api.Replies;

public sealed record FriendList(long Id, string UserName, long Score);
