namespace Sorvik.GameServer.Safety;

/// <summary>
/// Caps that keep one device or player from filling the store; generous enough that nobody playing
/// normally meets them. Each is refused with its own code.
/// </summary>
public sealed record AbuseLimits
{
    /// <summary>Accounts one device may create in any 24 hours (a forced sign-up of a new name counts; switching to an owned one does not).</summary>
    public int AccountsPerDevicePerDay { get; init; } = 10;

    /// <summary>Requests a player has sent that wait for an answer.</summary>
    public int SentRequestsPerPlayer { get; init; } = 100;

    /// <summary>Requests waiting for a player's answer; also bounds the request list.</summary>
    public int WaitingRequestsPerPlayer { get; init; } = 200;

    /// <summary>Friends of one player; also bounds the friend list and every ranking.</summary>
    public int FriendsPerPlayer { get; init; } = 500;

    /// <summary>How long a player whose request was rejected waits before asking the same player again.</summary>
    public TimeSpan AskAgainAfterRejection { get; init; } = TimeSpan.FromMinutes(60);
}
