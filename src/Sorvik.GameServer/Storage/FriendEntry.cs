namespace Sorvik.GameServer.Storage;

/// <summary>A friendship or a received request: Id is the friendship's or the request's id.</summary>
public sealed record FriendEntry(long Id, string UserName, long TotalScore);
