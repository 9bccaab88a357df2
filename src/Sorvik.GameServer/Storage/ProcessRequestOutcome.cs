namespace Sorvik.GameServer.Storage;

/// <summary>Found is false when no such request was addressed to the player.</summary>
public sealed record ProcessRequestOutcome(bool Found, int PendingCount);
