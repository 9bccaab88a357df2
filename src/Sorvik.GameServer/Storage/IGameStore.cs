using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Storage;

/// <summary>
/// The server's storage. Names are compared by their lower-case key; device ids arrive already hashed.
/// Every change is one transaction.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    Task<StoredUser?> FindUserAsync(string nameKey, CancellationToken cancellationToken);

    /// <summary>The user of that name, only when the name is bound to the device.</summary>
    Task<StoredUser?> FindBoundUserAsync(string deviceHash, string nameKey, CancellationToken cancellationToken);

    /// <summary>The account the device last signed up with, synced or logged in to.</summary>
    Task<StoredUser?> FindCurrentAccountAsync(string deviceHash, CancellationToken cancellationToken);

    /// <summary>
    /// In one step that no other change can interleave with: when <paramref name="onlyForNewDevice"/>
    /// and the device has a current account, DeviceHasAccount with that account; else when the name
    /// is taken, NameTaken; else when the device created <see cref="AbuseLimits.AccountsPerDevicePerDay"/>
    /// accounts in the last 24 hours, DeviceLimitReached; else the account is created, bound to the
    /// device and made current (Created), and counts against the device's limit. Only Created changes anything.
    /// </summary>
    Task<CreateAccountResult> CreateAccountAsync(string deviceHash, string name, string nameKey, bool onlyForNewDevice, AbuseLimits limits, CancellationToken cancellationToken);

    Task MakeCurrentAsync(string deviceHash, long userId, CancellationToken cancellationToken);

    Task<IReadOnlyList<SearchHit>> SearchUsersAsync(long userId, string textKey, int limit, CancellationToken cancellationToken);

    /// <summary>
    /// In one step, the first that holds: UserNotFound, Self, AlreadyFriends, TheyAskedFirst (a request
    /// the other way waits), AlreadySent; then the limits: RejectedRecently (the other user rejected this
    /// player's request less than <see cref="AbuseLimits.AskAgainAfterRejection"/> ago), TooManyFriends,
    /// FriendHasTooManyFriends (either side has <see cref="AbuseLimits.FriendsPerPlayer"/> friends),
    /// TooManySent (the player has <see cref="AbuseLimits.SentRequestsPerPlayer"/> requests waiting for
    /// others), TooManyWaiting (the other user has <see cref="AbuseLimits.WaitingRequestsPerPlayer"/>
    /// requests waiting); else the request is stored: Sent. Only Sent changes anything.
    /// </summary>
    Task<AddFriendOutcome> AddFriendRequestAsync(long userId, string friendNameKey, AbuseLimits limits, CancellationToken cancellationToken);

    Task<IReadOnlyList<FriendEntry>> ListFriendsAsync(long userId, CancellationToken cancellationToken);

    Task<IReadOnlyList<FriendEntry>> ListReceivedRequestsAsync(long userId, CancellationToken cancellationToken);

    /// <summary>
    /// Answers a request addressed to the player (NotFound otherwise). Accepting makes the two friends
    /// unless either has <see cref="AbuseLimits.FriendsPerPlayer"/> friends (TooManyFriends for the player,
    /// FriendHasTooManyFriends for the sender; the request then stays). Either answer removes the requests
    /// between the two in both directions; a rejection is remembered with its time for the pause before
    /// the sender may ask again.
    /// </summary>
    Task<ProcessRequestOutcome> ProcessRequestAsync(long userId, long requestId, bool accept, AbuseLimits limits, CancellationToken cancellationToken);

    Task<bool> DeleteFriendshipAsync(long userId, long friendshipId, CancellationToken cancellationToken);

    /// <summary>Keeps the best score and stars of the place; returns the places won over all themes.</summary>
    Task<int> StoreScoreAsync(long userId, int themeId, int place, int points, int stars, bool won, CancellationToken cancellationToken);

    Task<int> CountCompletedLevelsAsync(long userId, CancellationToken cancellationToken);

    Task<IReadOnlyList<PlaceScore>> ListThemeScoresAsync(long userId, int themeId, CancellationToken cancellationToken);

    Task<IReadOnlyList<ThemeStars>> ListThemeStarsAsync(long userId, CancellationToken cancellationToken);

    /// <summary>The player and their friends by total best score (of one theme when given), best first, ties by name.</summary>
    Task<IReadOnlyList<RankedPlayer>> RankCircleAsync(long userId, int? themeId, CancellationToken cancellationToken);

    Task SetRatedAsync(long userId, CancellationToken cancellationToken);

    Task<bool> HasRatedAsync(long userId, CancellationToken cancellationToken);
}
