namespace Sorvik.GameServer.Benchmarks;

internal sealed record LoadResult(string Name, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double PerSecond => Requests / Seconds;

    public override string ToString() =>
        $"{Name,-22} {PerSecond,10:F0} req/s   p50 {P50Ms,7:F3} ms   p99 {P99Ms,7:F3} ms   ({Requests} requests, {Failures} failed)";
}
