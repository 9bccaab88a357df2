namespace Sorvik.GameServer.Storage;

/// <summary>PendingCount is the number of requests still waiting for the player afterwards.</summary>
public sealed record ProcessRequestOutcome(ProcessRequestStatus Status, int PendingCount);
