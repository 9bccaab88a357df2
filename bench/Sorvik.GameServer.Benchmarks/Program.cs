/*
 * Starts game servers inside this process, seeds them, drives them over loopback and prints
 * comparisons. Main reads the arguments, creates one temporary root and calls MeasureLoadAsync for
 * each combination of store, instance count and player count. That method starts the servers, then
 * seeds through the first one, then hands over to MeasureAsync, which runs the request kinds in a
 * fixed order and condenses them into a StoreFigures. The baseline endpoint is mapped into the
 * same servers through their options, so it shares their process and store. Tables are printed
 * after all measuring is done.
 */
using System.Diagnostics;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Storage;
using Sorvik.GameServer.Tests;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>
/// Loopback load figures of the game server: store-score against a bare endpoint that does the same
/// single write on the same store, leaderboard and search-friend against the HTTP floor, and sign-up,
/// with 16 concurrent clients over 10,000 players of 50 friends each and one player with a full friend
/// list; on SQLite, on a throw-away PostgreSQL server, and on two instances sharing it. With --growth
/// each store is measured again over 1,000,000 players.
/// </summary>
public static class Program
{
    /// <summary>
    /// Also the connection limit per server in MeasureAsync, so a client need not wait for
    /// another's connection.
    /// </summary>
    private const int CLIENTS = 16;
    private const int PLAYERS = 10_000;
    private const int GROWN_PLAYERS = 1_000_000;
    /// <summary>
    /// Player counts must be at least this and should be a multiple of it: the spacing between
    /// active players is their integer quotient, and a quotient of 0 would turn every request into
    /// player 1.
    /// </summary>
    private const int ACTIVE_PLAYERS = 10_000;
    /// <summary>
    /// Should be even: the seeders link a player to half this many on either side of the ring, here
    /// 25 and 25.
    /// </summary>
    private const int FRIENDS_EACH = 50;
    /// <summary>
    /// Has no leading slash because it is joined straight to a base address; the route mapping adds
    /// its own.
    /// </summary>
    private const string BARE_PATH = "bench/bare-insert";

    /// <summary>
    /// Set in Main before any server starts, then read by the server options, the PostgreSQL server
    /// and the printed summary, so all describe the same mode.
    /// </summary>
    private static bool s_DurableCommits = true;

    public static async Task<int> Main(string[] args)
    {
        // The duration counts only as the first argument: 0.2 becomes 1, 90 becomes 30, and a
        // first argument that is no number leaves 5 seconds.
        var seconds = args.Length > 0 && double.TryParse(args[0], out var given) ? Math.Clamp(given, 1, 30) : 5;
        s_DurableCommits = !args.Contains("--fast-commits");
        var growth = args.Contains("--growth");
        // Takes the word after --store; without the switch, or with nothing after it, both stores
        // are measured.
        var store = args.SkipWhile(arg => arg != "--store").Skip(1).FirstOrDefault() ?? "all";
        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var content = BenchContent.Create(root);
            var duration = TimeSpan.FromSeconds(seconds);
            var figures = new List<StoreFigures>();
            var grown = new List<(StoreFigures Small, StoreFigures Large)>();
            if (store is "all" or "sqlite")
            {
                await MeasureStartAsync(root, content);
                figures.Add(await MeasureLoadAsync("SQLite", root, content, null, 1, PLAYERS, duration));
                if (growth)
                {
                    // Paired with the small run just added. The large run stays out of the main
                    // list, so the columns of the main table all share one player count.
                    grown.Add((figures[^1], await MeasureLoadAsync("SQLite", root, content, null, 1, GROWN_PLAYERS, duration)));
                }
            }
            if (store is "all" or "postgres")
            {
                // Lives until the end of this block and outlasts the servers using it, which
                // MeasureLoadAsync disposes before it returns. Each measurement gets its own
                // database, so seeded ids cannot collide with an earlier run's.
                using var postgres = new PostgresScratchServer(durable: s_DurableCommits);
                if (postgres.IsAvailable)
                {
                    figures.Add(await MeasureLoadAsync("PostgreSQL", root, content, postgres.CreateDatabase(), 1, PLAYERS, duration));
                    // Kept now because the next Add makes the two-instance run the last entry, and
                    // growth must compare one instance with one instance.
                    var onePostgres = figures[^1];
                    figures.Add(await MeasureLoadAsync("PostgreSQL, 2 instances", root, content, postgres.CreateDatabase(), 2, PLAYERS, duration));
                    if (growth)
                    {
                        grown.Add((onePostgres, await MeasureLoadAsync("PostgreSQL", root, content, postgres.CreateDatabase(), 1, GROWN_PLAYERS, duration)));
                    }
                }
                else
                {
                    // A missing PostgreSQL is reported, not treated as a failure: the SQLite
                    // figures are still printed and the exit code stays 0.
                    Console.WriteLine(postgres.UnavailableReason);
                }
            }
            PrintTable(figures);
            PrintGrowth(grown);
            return 0;
        }
        finally
        {
            // Runs after failures too. The servers are already disposed by then, since the
            // measuring methods clean up before control gets back here.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The data name must differ for each server started under one root, or a server would find an
    /// earlier one's files. A null database means SQLite, which the choice of seeder also relies
    /// on.
    /// </summary>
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
            // The clock starts before the server and is read before either is disposed, so the
            // figure covers start-up, client creation and the first request, but no shutdown.
            var watch = Stopwatch.StartNew();
            await using var server = await EmbeddedServer.StartAsync(Options(root, content, "start" + run));
            using var client = new HttpClient();
            (await client.GetAsync(server.ProbeAddress)).Dispose();
            Console.WriteLine($"start {run} (fresh data folder) to first answer: {watch.Elapsed.TotalMilliseconds:F0} ms");
        }
    }

    private static async Task<StoreFigures> MeasureLoadAsync(string storeName, string root, string content, string? database, int instances, int players, TimeSpan duration)
    {
        Console.WriteLine();
        Console.WriteLine($"== {storeName}, {players} players");
        var servers = new List<EmbeddedServer>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                // Instances sharing a database still get separate data folders, told apart by the
                // trailing index.
                servers.Add(await EmbeddedServer.StartAsync(Options(root, content, $"load-{storeName}-{players}-{i}", database)));
            }
            var seed = Stopwatch.StartNew();
            // Read from the running server rather than repeated here, so the capped player's list
            // follows the configured limit.
            var capped = servers[0].Services.GetRequiredService<Hosting.ServerSettings>().Limits.FriendsPerPlayer;
            if (database == null)
            {
                // Seeding comes after the start because the seeders take services from the server
                // and create no tables themselves. The first server is enough: several instances
                // share one database.
                await PlayerSeeder.SeedAsync(servers[0].Services, players, FRIENDS_EACH, capped);
            }
            else
            {
                await PostgresSeeder.SeedAsync(servers[0].Services, database, players, FRIENDS_EACH, capped);
            }
            Console.WriteLine($"seeded {players} players with {FRIENDS_EACH} friends each (player {PlayerSeeder.CAPPED_PLAYER} with {capped}) in {seed.Elapsed.TotalSeconds:F1} s");
            return await MeasureAsync(storeName, servers, players, capped, duration);
        }
        finally
        {
            // Also reached when a later instance fails to start, so the ones already running are
            // still shut down.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    private static async Task<StoreFigures> MeasureAsync(string storeName, List<EmbeddedServer> servers, int players, int capped, TimeSpan duration)
    {
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = CLIENTS, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
        var runner = new LoadRunner(client, CLIENTS, TimeSpan.FromSeconds(2), duration);
        // Keeps the order of the servers, which the runner uses to assign clients: with two
        // addresses, even clients get the first and odd ones the second.
        string[] Addresses(string path) => servers.Select(server => server.ApiBaseAddress + path).ToArray();
        // Ten thousand active players at any size, spread evenly over the whole table and taken in a
        // scattered order: at a million the rows around them are cold and the indexes a level deeper,
        // while each instance still remembers every active player's device, as it does at ten thousand.
        var spread = players / ACTIVE_PLAYERS;
        // 7919 shares no factor with 10,000, so any 10,000 consecutive sequence numbers reach each
        // active player exactly once. Sequence 2 gives 15838 % 10000 = 5838: player 5,839 of ten
        // thousand, or 583,801 of a million, where the spacing is 100.
        int Player(long sequence) => (int)(sequence * 7919 % ACTIVE_PLAYERS) * spread + 1;
        KeyValuePair<string, string>[] Own(int player) => [new("device_id", PlayerSeeder.Device(player)), new("username", PlayerSeeder.Name(player))];

        IEnumerable<KeyValuePair<string, string>> ScoreForm(long sequence)
        {
            var player = Player(sequence);
            // Sequence 100 gives place 2 and, with that level's limit of 80, time 20.
            var place = (int)(sequence % 3) + 1;
            var time = (int)(sequence % BenchContent.TimeLimits[place - 1]);
            return [.. Own(player), new("theme_id", "1"), new("level", place.ToString()), new("is_win", "1"), new("time", time.ToString())];
        }

        // The players' devices are confirmed once per instance; that first look-up is not what is measured.
        await runner.RunAsync("warm-up: every active player once", Addresses("themes-detail"), sequence => Own(Player(sequence)), until: ACTIVE_PLAYERS * servers.Count);
        // Sends the same form as store-score, so the floor includes the cost of an equal request
        // body.
        var floor = await runner.RunAsync("http floor (404 call)", Addresses("no-such-call"), ScoreForm);
        // Baseline and store-score take turns, so drift of a shared machine falls on both alike.
        var bare = new List<LoadResult>();
        var score = new List<LoadResult>();
        // The runner's sequence runs on between rounds, so the second round continues through the
        // players instead of starting again.
        for (var round = 1; round <= 2; round++)
        {
            bare.Add(await runner.RunAsync($"bare insert #{round}", servers.Select(server => server.BaseAddress + BARE_PATH).ToArray(), ScoreForm));
            score.Add(await runner.RunAsync($"store-score #{round}", Addresses("store-score"), ScoreForm));
        }
        var leaderboard = await runner.RunAsync("leaderboard", Addresses("leaderboard"), sequence => Own(Player(sequence)));
        // Ignores the sequence: all clients ask for the one player whose friend list is full.
        var cappedLeaderboard = await runner.RunAsync($"leaderboard, {capped} friends", Addresses("leaderboard"), _ => Own(PlayerSeeder.CAPPED_PLAYER));
        // A name's first eleven characters: a hundred names begin with them at any size.
        var search = await runner.RunAsync("search-friend", Addresses("search-friend"), sequence =>
            [.. Own(Player(sequence)), new("friend_username", PlayerSeeder.Name(Player(sequence * 31 + 5))[..^2])]);
        // Names and devices are new each time because the runner's sequence never restarts,
        // warm-up included. This runs last since it adds players, which would otherwise grow the
        // tables under the other measurements.
        var signUp = await runner.RunAsync("sign-up", Addresses("sign-up"), sequence =>
            [new("device_id", $"new-device-{sequence}"), new("username", $"n{sequence}")]);

        Console.WriteLine($"{CLIENTS} concurrent clients on loopback over {servers.Count} instance(s), {duration.TotalSeconds:F0} s each after 2 s warm-up, {players} players, "
            + (s_DurableCommits ? "durable commits" : "fast commits"));
        // Exists on Linux; elsewhere the line is left out.
        if (File.Exists("/proc/loadavg"))
        {
            // Figures on a shared machine mean little without the load they were taken under.
            Console.WriteLine("machine load average (1, 5, 15 min): " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores");
        }
        Console.WriteLine(floor + "  <- no storage at all: the loopback HTTP floor; its 'failed' are the expected 404s");
        // Prints the rounds singly, so their spread stays visible; the averages go into the
        // figures below.
        foreach (var result in bare.Concat(score).Append(leaderboard).Append(cappedLeaderboard).Append(search).Append(signUp))
        {
            Console.WriteLine(result);
        }
        var figures = new StoreFigures(storeName, players, floor, LoadResult.Average("store-score", score), LoadResult.Average("bare insert", bare),
            leaderboard, cappedLeaderboard, search, signUp.PerSecond);
        Console.WriteLine($"store-score / bare insert: throughput {figures.ThroughputRatio:F2} x, p99 {figures.P99Ratio:F2} x");
        Console.WriteLine($"leaderboard p99 / http floor p99: {figures.LeaderboardToFloor:F2} x (goal <= 1.5)");
        return figures;
    }

    private static void PrintTable(List<StoreFigures> figures)
    {
        Console.WriteLine();
        // Labels take 40 characters and cells 26, right-aligned. With no figures the rows consist
        // of labels alone.
        string Row(string label, Func<StoreFigures, string> cell) => $"{label,-40}" + string.Concat(figures.Select(figure => $"{cell(figure),26}"));
        Console.WriteLine(Row("", figure => figure.Name));
        Console.WriteLine(Row("store-score req/s", figure => $"{figure.Score.PerSecond:F0}"));
        Console.WriteLine(Row("bare insert req/s", figure => $"{figure.Bare.PerSecond:F0}"));
        Console.WriteLine(Row("store-score / bare (goal >= 0.8)", figure => $"{figure.ThroughputRatio:F2} x"));
        Console.WriteLine(Row("store-score p99 / bare p99", figure => $"{figure.P99Ratio:F2} x"));
        Console.WriteLine(Row("http floor p99 ms", figure => $"{figure.Floor.P99Ms:F3}"));
        Console.WriteLine(Row("leaderboard p50 ms", figure => $"{figure.Leaderboard.P50Ms:F3}"));
        Console.WriteLine(Row("leaderboard p99 ms", figure => $"{figure.Leaderboard.P99Ms:F3}"));
        Console.WriteLine(Row("leaderboard p99 / floor p99 (goal <= 1.5)", figure => $"{figure.LeaderboardToFloor:F2} x"));
        Console.WriteLine(Row("leaderboard, full friend list, p99 ms", figure => $"{figure.CappedLeaderboard.P99Ms:F3}"));
        Console.WriteLine(Row("search-friend p99 ms", figure => $"{figure.Search.P99Ms:F3}"));
        Console.WriteLine(Row("sign-up req/s", figure => $"{figure.SignUpPerSecond:F0}"));
    }

    /// <summary>Each store at ten thousand and at a million players: the indexes should carry the growth, not the row count.</summary>
    private static void PrintGrowth(List<(StoreFigures Small, StoreFigures Large)> grown)
    {
        // The list is empty without --growth, and then nothing is printed.
        foreach (var (small, large) in grown)
        {
            Console.WriteLine();
            Console.WriteLine($"{small.Name}: {small.Players} -> {large.Players} players (goal: p99 at {large.Players} <= 1.5 x p99 at {small.Players})");
            foreach (var (name, pick) in new (string, Func<StoreFigures, LoadResult>)[]
                { ("leaderboard", figure => figure.Leaderboard), ("search-friend", figure => figure.Search), ("store-score", figure => figure.Score) })
            {
                var (a, b) = (pick(small), pick(large));
                // The ratio is large over small: 2 ms growing to 3 ms prints 1.50, just within the
                // goal.
                Console.WriteLine($"  {name,-14} p50 {a.P50Ms,7:F3} -> {b.P50Ms,7:F3} ms   p99 {a.P99Ms,7:F3} -> {b.P99Ms,7:F3} ms   p99 ratio {b.P99Ms / a.P99Ms:F2} x");
            }
        }
    }

    /// <summary>The baseline: same form reading, then only the score write, with no checks or reads.</summary>
    private static void MapBareInsert(WebApplication app)
    {
        // Unwrapped so that the baseline bypasses the guard around the store, and because the
        // handler tests for the concrete store type.
        var store = GuardedGameStore.Unwrap(app.Services.GetRequiredService<IGameStore>());
        app.MapPost("/" + BARE_PATH, context => BareInsertAsync(context, store));
    }

    /// <summary>
    /// Depends on the seeded name format: "player0005839" loses its prefix and parses to id 5839.
    /// Other names do not fit this endpoint.
    /// </summary>
    private static async Task BareInsertAsync(HttpContext context, IGameStore store)
    {
        var fields = new FormFields(await context.Request.ReadFormAsync(context.RequestAborted));
        // The seeded players' ids are their numbers, so this writes the very rows store-score writes.
        var player = long.Parse(fields.RequireText(FormFields.USERNAME, 20)["player".Length..]);
        var place = fields.RequireInt(FormFields.LEVEL, 1, 3);
        // The upper bound keeps the score written below, 1000 - time, from going negative; time 20
        // stores 980.
        var time = fields.RequireInt(FormFields.TIME, 0, 1000);
        // Both branches write the same values: theme 1, three stars, won. Keep them alike, or the
        // baselines of the two stores stop being comparable.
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
        // The runner counts a reply as failed unless its body begins with a true success field, so
        // the baseline must answer with the success envelope too.
        await ReplyWriter.WriteAsync(context, Envelope.Success(), context.RequestAborted);
    }
}
