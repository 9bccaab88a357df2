namespace Sorvik.GameServer.Benchmarks;

/// <summary>The figures of one store set-up, for the side-by-side table.</summary>
internal sealed record StoreFigures(string Name, double ScorePerSecond, double BarePerSecond, double ScoreP99Ms, double BareP99Ms,
    double LeaderboardP50Ms, double LeaderboardP99Ms, double SignUpPerSecond)
{
    public double ThroughputRatio => ScorePerSecond / BarePerSecond;

    public double P99Ratio => ScoreP99Ms / BareP99Ms;
}
