namespace Sorvik.GameServer.Api.Replies;

/// <summary>Every member is optional; a call fills only its own, the rest stay out of the JSON.</summary>
public sealed record Data
{
    public UserDetails? UserDetails { get; init; }
    public IReadOnlyList<SearchResult>? SearchResult { get; init; }
    public IReadOnlyList<FriendList>? FriendList { get; init; }
    public int? PendingRequestCount { get; init; }
    public ScoreData? ScoreData { get; init; }
    public IReadOnlyList<LeaderboardDetail>? LeaderboardDetail { get; init; }
    public IReadOnlyList<ThemeDetail>? ThemeDetail { get; init; }
    public IReadOnlyList<LeaderboardDetail>? Leaderboard { get; init; }
    public IReadOnlyList<ThemesDetail>? ThemesDetail { get; init; }
    public int? LevelCompleted { get; init; }
    public IReadOnlyList<LeaderboardDetail>? LeaderboardPosition { get; init; }
    public bool? RateUs { get; init; }
}
