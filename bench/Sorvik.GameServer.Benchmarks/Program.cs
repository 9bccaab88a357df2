using System.Diagnostics;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>
/// Loopback load figures of the game server: store-score, leaderboard and sign-up against a bare
/// endpoint that does the same single SQLite write, with 16 concurrent clients over 10,000 players.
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
            await MeasureStartAsync(root, content);
            await MeasureLoadAsync(root, content, TimeSpan.FromSeconds(seconds));
            return 0;
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static EmbeddedServerOptions Options(string root, string content, string data) => new()
    {
        DataFolder = Path.Combine(root, data),
        ContentFolder = content,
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

    private static async Task MeasureLoadAsync(string root, string content, TimeSpan duration)
    {
        await using var server = await EmbeddedServer.StartAsync(Options(root, content, "load"));
        var seed = Stopwatch.StartNew();
        await PlayerSeeder.SeedAsync(server.Services, PLAYERS, FRIENDS_EACH);
        Console.WriteLine($"seeded {PLAYERS} players with {FRIENDS_EACH} friends each in {seed.Elapsed.TotalSeconds:F1} s");

        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = CLIENTS, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
        var runner = new LoadRunner(client, CLIENTS, TimeSpan.FromSeconds(2), duration);
        var api = server.ApiBaseAddress;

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

        var floor = await runner.RunAsync("http floor (404 call)", api + "no-such-call", ScoreForm);
        // Baseline and store-score take turns, so drift of a shared machine falls on both alike.
        var bare = new List<LoadResult>();
        var score = new List<LoadResult>();
        for (var round = 1; round <= 2; round++)
        {
            bare.Add(await runner.RunAsync($"bare insert #{round}", server.BaseAddress + BARE_PATH, ScoreForm));
            score.Add(await runner.RunAsync($"store-score #{round}", api + "store-score", ScoreForm));
        }
        var leaderboard = await runner.RunAsync("leaderboard", api + "leaderboard", sequence =>
        {
            var player = (int)(sequence % PLAYERS) + 1;
            return [new("device_id", PlayerSeeder.Device(player)), new("username", PlayerSeeder.Name(player))];
        });
        var signUp = await runner.RunAsync("sign-up", api + "sign-up", sequence =>
            [new("device_id", $"new-device-{sequence}"), new("username", $"n{sequence}")]);

        Console.WriteLine($"{CLIENTS} concurrent clients on loopback, {duration.TotalSeconds:F0} s each after 2 s warm-up, {PLAYERS} players, "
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
    }

    /// <summary>The baseline: same form reading, then only the score write, with no checks or reads.</summary>
    private static void MapBareInsert(WebApplication app)
    {
        var store = (SqliteGameStore)app.Services.GetRequiredService<IGameStore>();
        app.MapPost("/" + BARE_PATH, async (HttpContext context) =>
        {
            var fields = new FormFields(await context.Request.ReadFormAsync(context.RequestAborted));
            // The seeded players' ids are their numbers, so this writes the very rows store-score writes.
            var player = long.Parse(fields.RequireText(FormFields.USERNAME, 20)["player".Length..]);
            var place = fields.RequireInt(FormFields.LEVEL, 1, 3);
            var time = fields.RequireInt(FormFields.TIME, 0, 1000);
            await store.WriteAsync((connection, transaction) =>
            {
                SqliteGameStore.UpsertScore(connection, transaction, player, 1, place, 1000 - time, 3, true);
                return 0;
            }, context.RequestAborted);
            await ReplyWriter.WriteAsync(context, Envelope.Success(), context.RequestAborted);
        });
    }
}
