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

    /// <summary>Creates the name, binds it to the device and makes it current; null when the name is taken.</summary>
    Task<StoredUser?> CreateAccountAsync(string deviceHash, string name, string nameKey, CancellationToken cancellationToken);

    Task MakeCurrentAsync(string deviceHash, long userId, CancellationToken cancellationToken);

    Task<IReadOnlyList<SearchHit>> SearchUsersAsync(long userId, string textKey, int limit, CancellationToken cancellationToken);

    Task<AddFriendOutcome> AddFriendRequestAsync(long userId, string friendNameKey, CancellationToken cancellationToken);

    Task<IReadOnlyList<FriendEntry>> ListFriendsAsync(long userId, CancellationToken cancellationToken);

    Task<IReadOnlyList<FriendEntry>> ListReceivedRequestsAsync(long userId, CancellationToken cancellationToken);

    Task<ProcessRequestOutcome> ProcessRequestAsync(long userId, long requestId, bool accept, CancellationToken cancellationToken);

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
