using System.Diagnostics;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>Runs one kind of request from concurrent clients for a fixed time and measures each round trip.</summary>
internal sealed class LoadRunner(HttpClient client, int clients, TimeSpan warmUp, TimeSpan duration)
{
    // One sequence for the whole run, so requests that must be unique (sign-ups) never repeat.
    private long m_Sequence;

    /// <summary>The clients take turns over the addresses: with two instances, half the clients talk to each.</summary>
    /// <param name="until">When given, a run of exactly that many requests instead of a timed one (a warm-up).</param>
    public async Task<LoadResult> RunAsync(string name, IReadOnlyList<string> addresses, Func<long, IEnumerable<KeyValuePair<string, string>>> form, long? until = null)
    {
        if (until is { } count)
        {
            var first = Interlocked.Read(ref m_Sequence);
            var watch0 = Stopwatch.StartNew();
            // Request n goes to address n / (count / addresses), so each address sees every form once.
            var perAddress = Math.Max(1, count / addresses.Count);
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
            {
                long n;
                while ((n = Interlocked.Increment(ref m_Sequence) - first - 1) < count)
                {
                    using var content = new FormUrlEncodedContent(form(n));
                    using var response = await client.PostAsync(addresses[(int)Math.Min(n / perAddress, addresses.Count - 1)], content);
                    await response.Content.ReadAsStringAsync();
                }
            }));
            return new LoadResult(name, (int)count, 0, watch0.Elapsed.TotalSeconds, double.NaN, double.NaN);
        }
        await Task.WhenAll(Enumerable.Range(0, clients).Select(index => RunClientAsync(addresses[index % addresses.Count], form, warmUp, [])));
        var latencies = new List<double>[clients];
        var watch = Stopwatch.StartNew();
        var failures = await Task.WhenAll(Enumerable.Range(0, clients).Select(index =>
            RunClientAsync(addresses[index % addresses.Count], form, duration, latencies[index] = [])));
        var seconds = watch.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(list => list).Order().ToArray();
        return new LoadResult(name, all.Length, failures.Sum(), seconds, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    private async Task<int> RunClientAsync(string address, Func<long, IEnumerable<KeyValuePair<string, string>>> form, TimeSpan length, List<double> latencies)
    {
        var failures = 0;
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            using var content = new FormUrlEncodedContent(form(Interlocked.Increment(ref m_Sequence)));
            var start = Stopwatch.GetTimestamp();
            using var response = await client.PostAsync(address, content);
            var body = await response.Content.ReadAsStringAsync();
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!response.IsSuccessStatusCode || !body.StartsWith("{\"success\":true", StringComparison.Ordinal))
            {
                failures++;
            }
        }
        return failures;
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
