/*
 * Runs the crash rounds for the chosen stores and turns the outcome into the exit code. Main
 * writes the content folder once and hands each store to RunStoreAsync, where every round loads
 * the server, ends it, waits for the writers, starts it again on the same database and lets
 * WriteChecker ask for the recorded writes. The load fills the same AcknowledgedWrites object that
 * the check reads, so the check must wait until the load task has ended. The database lives on
 * through the rounds while the record is cleared for each, so a round checks its own writes.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sorvik.GameServer.Tests;

namespace Sorvik.GameServer.Durability;

/// <summary>
/// Crash check of both stores: writers record every write the server acknowledged, the server process
/// is killed (SIGKILL) at a random moment, or every third round stopped cleanly (SIGTERM, which must
/// end in exit code 0), and started again on the same database; every acknowledged write must be
/// there. Prints the writes lost, the rounds in which the database did not open and the clean stops
/// that failed, all must be 0, and how long the clean stops took. Usage: [rounds] [sqlite|postgres|both]
/// </summary>
public static class Program
{
    private const string KEY = "durability check device key";

    public static async Task<int> Main(string[] args)
    {
        // A missing or unreadable number gives 20 rounds; 0 or -5 becomes 1.
        var rounds = args.Length > 0 && int.TryParse(args[0], out var given) ? Math.Max(1, given) : 20;
        var which = args.Length > 1 ? args[1] : "both";
        var root = Path.Combine(Path.GetTempPath(), "sorvik-durability-" + Guid.NewGuid().ToString("N")[..12]);
        var content = DurabilityContent.Create(root);
        var results = new List<string>();
        // Gathered with |=, so a good second store cannot hide a failed first one.
        var failed = false;
        try
        {
            if (which is "sqlite" or "both")
            {
                var (summary, ok) = await RunStoreAsync("SQLite", content, Path.Combine(root, "server.db"), rounds, IntegrityOfSqlite(Path.Combine(root, "server.db")));
                results.Add(summary);
                failed |= !ok;
            }
            if (which is "postgres" or "both")
            {
                using var postgres = new PostgresScratchServer(durable: true);
                if (!postgres.IsAvailable)
                {
                    Console.WriteLine(postgres.UnavailableReason);
                    results.Add("PostgreSQL: not run (no PostgreSQL server here)");
                    // A store that was asked for but could not run counts as a failure, so the
                    // exit code is 1 even if SQLite lost nothing.
                    failed = true;
                }
                else
                {
                    var (summary, ok) = await RunStoreAsync("PostgreSQL", content, postgres.CreateDatabase(), rounds, null);
                    results.Add(summary);
                    failed |= !ok;
                }
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
        foreach (var line in results)
        {
            Console.WriteLine(line);
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Ok needs all three counts at zero: lost writes, failed restarts and failed clean stops.
    /// </summary>
    private static async Task<(string Summary, bool Ok)> RunStoreAsync(string storeName, string content, string database, int rounds, Func<string>? integrity)
    {
        var random = new Random();
        var acknowledged = new AcknowledgedWrites();
        long total = 0, lost = 0;
        var failedOpens = 0;
        var failedStops = 0;
        var stopTimes = new List<double>();
        var watch = Stopwatch.StartNew();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var server = await ServerProcess.StartAsync(content, database, KEY);
        try
        {
            for (var round = 1; round <= rounds; round++)
            {
                acknowledged.Clear();
                // Built anew each round, because the address is read from the process that is
                // running now.
                var client = new GameClient(http, new Uri(server.ApiBaseAddress));
                using var stop = new CancellationTokenSource();
                // Not awaited here: the writers must be busy while the delay runs out and the
                // server goes down.
                var load = new WriteLoad(client, acknowledged, $"r{round}x").RunAsync(stop.Token);
                await Task.Delay(random.Next(150, 1500));
                // Of 20 rounds, 3, 6, 9, 12, 15 and 18 stop cleanly and 14 kill; on Windows every
                // round kills.
                var clean = round % 3 == 0 && !OperatingSystem.IsWindows();
                if (clean)
                {
                    var stopping = Stopwatch.StartNew();
                    var exitCode = await server.TerminateAsync(TimeSpan.FromSeconds(60));
                    stopTimes.Add(stopping.Elapsed.TotalMilliseconds);
                    if (exitCode != 0)
                    {
                        failedStops++;
                        Console.WriteLine($"{storeName} round {round}: SIGTERM ended the server with {exitCode}:\n{server.Output}");
                    }
                }
                else
                {
                    server.Kill();
                }
                // The writers are stopped only after the server is gone, so that its end falls
                // among running writes. Awaiting the load then makes sure nothing more is added to
                // the record while it is counted.
                await stop.CancelAsync();
                await load;
                // The old process is released before another one opens the same database.
                await server.DisposeAsync();

                var restarted = await StartAgainAsync(content, database);
                if (restarted == null)
                {
                    failedOpens++;
                    Console.WriteLine($"{storeName} round {round}: the server did not open the database again");
                    // The failed round is already counted; this second try lets the run go on. If
                    // it throws too, the exception ends the run.
                    restarted = await ServerProcess.StartAsync(content, database, KEY);
                }
                // The finally block disposes whatever this variable holds, so it must follow the
                // newest process.
                server = restarted;
                var missing = await WriteChecker.CountLostAsync(new GameClient(http, new Uri(server.ApiBaseAddress)), acknowledged);
                total += acknowledged.Count;
                lost += missing;
                Console.WriteLine($"{storeName} round {round,2} ({(clean ? "SIGTERM" : "SIGKILL")}): {acknowledged.Count,5} acknowledged writes, {missing} lost");
            }
        }
        finally
        {
            await server.DisposeAsync();
        }
        // Max throws on an empty list, hence the empty text when no round stopped cleanly.
        var stops = stopTimes.Count == 0 ? "" : $", {stopTimes.Count} stopped with SIGTERM ({failedStops} not cleanly, slowest stop {stopTimes.Max():F0} ms)";
        // The integrity function is called only here, after the finally block has disposed the
        // last server.
        var summary = $"{storeName}: {rounds} rounds, {rounds - stopTimes.Count} killed with SIGKILL{stops}, {total} acknowledged writes, {lost} lost, {failedOpens} rounds failed to open"
            + (integrity != null ? $", integrity check: {integrity()}" : "") + $" ({watch.Elapsed.TotalSeconds:F0} s)";
        return (summary, lost == 0 && failedOpens == 0 && failedStops == 0);
    }

    /// <summary>
    /// Turns a start that fails with one of the two caught exceptions into null, which the caller
    /// counts as a failed open; other exceptions pass through.
    /// </summary>
    private static async Task<ServerProcess?> StartAgainAsync(string content, string database)
    {
        try
        {
            return await ServerProcess.StartAsync(content, database, KEY, TimeSpan.FromSeconds(30));
        }
        catch (Exception exception) when (exception is InvalidOperationException or TimeoutException)
        {
            Console.WriteLine(exception.Message);
            return null;
        }
    }

    /// <summary>
    /// Returns a function, so the file is not opened until the caller invokes it. Without pooling,
    /// the connection gives up the file on disposal, before Main deletes the folder. SQLite answers
    /// "ok" for a sound database; otherwise the first problem row is returned.
    /// </summary>
    private static Func<string> IntegrityOfSqlite(string path) => () =>
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        return check.ExecuteScalar() as string ?? "?";
    };
}
