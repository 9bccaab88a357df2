namespace Sorvik.GameServer.Api.Replies;

/// <summary>DeviceId is always empty: other players' device ids never leave the server.</summary>
public sealed record SearchResult(string DeviceId, string UserName, FriendSearchStatus Status);
