using System.Diagnostics;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Storage;
using Sorvik.GameServer.Tests;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>
/// Loopback load figures of the game server: store-score, leaderboard and sign-up against a bare
/// endpoint that does the same single write on the same store, with 16 concurrent clients over
/// 10,000 players; on SQLite, on a throw-away PostgreSQL server, and on two instances sharing it.
/// </summary>
public static class Program
{
    private const int CLIENTS = 16;
    private const int PLAYERS = 10_000;
    private const int FRIENDS_EACH = 20;
    private const string BARE_PATH = "bench/bare-insert";

    private static bool s_DurableCommits = true;

    public static async Task<int> Main(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], out var given) ? Math.Clamp(given, 1, 30) : 5;
        s_DurableCommits = !args.Contains("--fast-commits");
        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var content = BenchContent.Create(root);
            var duration = TimeSpan.FromSeconds(seconds);
            await MeasureStartAsync(root, content);
            var figures = new List<StoreFigures> { await MeasureLoadAsync("SQLite", root, content, null, 1, duration) };
            using (var postgres = new PostgresScratchServer(durable: s_DurableCommits))
            {
                if (postgres.IsAvailable)
                {
                    figures.Add(await MeasureLoadAsync("PostgreSQL", root, content, postgres.CreateDatabase(), 1, duration));
                    figures.Add(await MeasureLoadAsync("PostgreSQL, 2 instances", root, content, postgres.CreateDatabase(), 2, duration));
                }
                else
                {
                    Console.WriteLine(postgres.UnavailableReason);
                }
            }
            PrintTable(figures);
            return 0;
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static EmbeddedServerOptions Options(string root, string content, string data, string? database = null) => new()
    {
        DataFolder = Path.Combine(root, data),
        ContentFolder = content,
        Database = database,
        DeviceIdKey = "benchmark device key",
        RateLimitPerSecond = 0,
        DurableCommits = s_DurableCommits,
        ExtraRoutes = MapBareInsert,
    };

    private static async Task MeasureStartAsync(string root, string content)
    {
        for (var run = 1; run <= 3; run++)
        {
            var watch = Stopwatch.StartNew();
            await using var server = await EmbeddedServer.StartAsync(Options(root, content, "start" + run));
            using var client = new HttpClient();
            (await client.GetAsync(server.ProbeAddress)).Dispose();
            Console.WriteLine($"start {run} (fresh data folder) to first answer: {watch.Elapsed.TotalMilliseconds:F0} ms");
        }
    }

    private static async Task<StoreFigures> MeasureLoadAsync(string storeName, string root, string content, string? database, int instances, TimeSpan duration)
    {
        Console.WriteLine();
        Console.WriteLine($"== {storeName}");
        var servers = new List<EmbeddedServer>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                servers.Add(await EmbeddedServer.StartAsync(Options(root, content, $"load-{storeName}-{i}", database)));
            }
            var seed = Stopwatch.StartNew();
            if (database == null)
            {
                await PlayerSeeder.SeedAsync(servers[0].Services, PLAYERS, FRIENDS_EACH);
            }
            else
            {
                await PostgresSeeder.SeedAsync(servers[0].Services, database, PLAYERS, FRIENDS_EACH);
            }
            Console.WriteLine($"seeded {PLAYERS} players with {FRIENDS_EACH} friends each in {seed.Elapsed.TotalSeconds:F1} s");
            return await MeasureAsync(storeName, servers, duration);
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    private static async Task<StoreFigures> MeasureAsync(string storeName, List<EmbeddedServer> servers, TimeSpan duration)
    {
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = CLIENTS, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
        var runner = new LoadRunner(client, CLIENTS, TimeSpan.FromSeconds(2), duration);
        string[] Addresses(string path) => servers.Select(server => server.ApiBaseAddress + path).ToArray();

        IEnumerable<KeyValuePair<string, string>> ScoreForm(long sequence)
        {
            var player = (int)(sequence % PLAYERS) + 1;
            var place = (int)(sequence % 3) + 1;
            var time = (int)(sequence % BenchContent.TimeLimits[place - 1]);
            return
            [
                new("device_id", PlayerSeeder.Device(player)), new("username", PlayerSeeder.Name(player)),
                new("theme_id", "1"), new("level", place.ToString()), new("is_win", "1"), new("time", time.ToString()),
            ];
        }

        var floor = await runner.RunAsync("http floor (404 call)", Addresses("no-such-call"), ScoreForm);
        // Baseline and store-score take turns, so drift of a shared machine falls on both alike.
        var bare = new List<LoadResult>();
        var score = new List<LoadResult>();
        for (var round = 1; round <= 2; round++)
        {
            bare.Add(await runner.RunAsync($"bare insert #{round}", servers.Select(server => server.BaseAddress + BARE_PATH).ToArray(), ScoreForm));
            score.Add(await runner.RunAsync($"store-score #{round}", Addresses("store-score"), ScoreForm));
        }
        var leaderboard = await runner.RunAsync("leaderboard", Addresses("leaderboard"), sequence =>
        {
            var player = (int)(sequence % PLAYERS) + 1;
            return [new("device_id", PlayerSeeder.Device(player)), new("username", PlayerSeeder.Name(player))];
        });
        var signUp = await runner.RunAsync("sign-up", Addresses("sign-up"), sequence =>
            [new("device_id", $"new-device-{sequence}"), new("username", $"n{sequence}")]);

        Console.WriteLine($"{CLIENTS} concurrent clients on loopback over {servers.Count} instance(s), {duration.TotalSeconds:F0} s each after 2 s warm-up, {PLAYERS} players, "
            + (s_DurableCommits ? "durable commits" : "fast commits"));
        if (File.Exists("/proc/loadavg"))
        {
            // Figures on a shared machine mean little without the load they were taken under.
            Console.WriteLine("machine load average (1, 5, 15 min): " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores");
        }
        Console.WriteLine(floor + "  <- no storage at all: the loopback HTTP floor; its 'failed' are the expected 404s");
        foreach (var result in bare.Concat(score).Append(leaderboard).Append(signUp))
        {
            Console.WriteLine(result);
        }
        var throughput = score.Sum(result => result.PerSecond) / bare.Sum(result => result.PerSecond);
        var p99 = score.Average(result => result.P99Ms) / bare.Average(result => result.P99Ms);
        Console.WriteLine($"store-score / bare insert: throughput {throughput:F2} x, p99 {p99:F2} x");
        Console.WriteLine($"sign-up / bare insert: throughput {signUp.PerSecond / bare.Average(result => result.PerSecond):F2} x");
        Console.WriteLine($"leaderboard p99 with {PLAYERS} players and {FRIENDS_EACH} friends each: {leaderboard.P99Ms:F3} ms");
        return new StoreFigures(storeName, score.Average(result => result.PerSecond), bare.Average(result => result.PerSecond),
            score.Average(result => result.P99Ms), bare.Average(result => result.P99Ms), leaderboard.P50Ms, leaderboard.P99Ms, signUp.PerSecond);
    }

    private static void PrintTable(List<StoreFigures> figures)
    {
        Console.WriteLine();
        string Row(string label, Func<StoreFigures, string> cell) => $"{label,-32}" + string.Concat(figures.Select(figure => $"{cell(figure),26}"));
        Console.WriteLine(Row("", figure => figure.Name));
        Console.WriteLine(Row("store-score req/s", figure => $"{figure.ScorePerSecond:F0}"));
        Console.WriteLine(Row("bare insert req/s", figure => $"{figure.BarePerSecond:F0}"));
        Console.WriteLine(Row("store-score / bare (goal >= 0.8)", figure => $"{figure.ThroughputRatio:F2} x"));
        Console.WriteLine(Row("store-score p99 / bare p99", figure => $"{figure.P99Ratio:F2} x"));
        Console.WriteLine(Row("leaderboard p50 ms", figure => $"{figure.LeaderboardP50Ms:F3}"));
        Console.WriteLine(Row("leaderboard p99 ms (goal < 5)", figure => $"{figure.LeaderboardP99Ms:F3}"));
        Console.WriteLine(Row("sign-up req/s", figure => $"{figure.SignUpPerSecond:F0}"));
    }

    /// <summary>The baseline: same form reading, then only the score write, with no checks or reads.</summary>
    private static void MapBareInsert(WebApplication app)
    {
        var store = GuardedGameStore.Unwrap(app.Services.GetRequiredService<IGameStore>());
        app.MapPost("/" + BARE_PATH, context => BareInsertAsync(context, store));
    }

    private static async Task BareInsertAsync(HttpContext context, IGameStore store)
    {
        var fields = new FormFields(await context.Request.ReadFormAsync(context.RequestAborted));
        // The seeded players' ids are their numbers, so this writes the very rows store-score writes.
        var player = long.Parse(fields.RequireText(FormFields.USERNAME, 20)["player".Length..]);
        var place = fields.RequireInt(FormFields.LEVEL, 1, 3);
        var time = fields.RequireInt(FormFields.TIME, 0, 1000);
        if (store is PostgresGameStore postgres)
        {
            await postgres.UpsertScoreAloneAsync(player, 1, place, 1000 - time, 3, true, context.RequestAborted);
        }
        else
        {
            await ((SqliteGameStore)store).WriteAsync((connection, transaction) =>
            {
                SqliteGameStore.UpsertScore(connection, transaction, player, 1, place, 1000 - time, 3, true);
                return 0;
            }, context.RequestAborted);
        }
        await ReplyWriter.WriteAsync(context, Envelope.Success(), context.RequestAborted);
    }
}
