namespace Sorvik.GameServer.Benchmarks;

/// <summary>The figures of one store set-up, for the side-by-side tables.</summary>
internal sealed record StoreFigures(string Name, int Players, LoadResult Floor, LoadResult Score, LoadResult Bare,
    LoadResult Leaderboard, LoadResult CappedLeaderboard, LoadResult Search, double SignUpPerSecond)
{
    public double ThroughputRatio => Score.PerSecond / Bare.PerSecond;

    public double P99Ratio => Score.P99Ms / Bare.P99Ms;

    public double LeaderboardToFloor => Leaderboard.P99Ms / Floor.P99Ms;
}
