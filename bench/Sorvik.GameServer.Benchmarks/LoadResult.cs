/*
 * Holds the figures of one load run, merges repeated runs into one, and formats a run as a
 * fixed-width console line.
 */
namespace Sorvik.GameServer.Benchmarks;

internal sealed record LoadResult(string Name, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms)
{
    /// <summary>
    /// Over merged runs this divides the sums: 1,000 and 3,000 requests in 5 s each give 400 per
    /// second.
    /// </summary>
    public double PerSecond => Requests / Seconds;

    /// <summary>Several runs of one kind as one: their requests added, their percentiles averaged.</summary>
    public static LoadResult Average(string name, IReadOnlyList<LoadResult> runs) =>
        new(name, runs.Sum(run => run.Requests), runs.Sum(run => run.Failures), runs.Sum(run => run.Seconds),
            runs.Average(run => run.P50Ms), runs.Average(run => run.P99Ms));

    public override string ToString() =>
        $"{Name,-26} {PerSecond,10:F0} req/s   p50 {P50Ms,7:F3} ms   p99 {P99Ms,7:F3} ms   ({Requests} requests, {Failures} failed)";
}
