/*
 * Starts one embedded server on a temporary folder, runs the benchmarks one after another and
 * prints their figures as table rows, most with a goal and a verdict. The load and content-growth
 * figures come first; the window benchmarks follow if a display is set. The argument --quick
 * lowers the number of rounds, frames and levels, and --open-only leaves just the window-open
 * benchmark. Verdicts are only printed: a missed goal still ends with exit code 0, while a
 * benchmark that cannot finish throws.
 */
using System.Globalization;
using Sorvik.GameServer;

namespace Sorvik.Game.Benchmarks;

/// <summary>
/// Prints the game's four figures as ratios, in one run on the embedded server and the bundled sample:
/// the cold load of a level against fetching, decoding and encoding its files in a loop; the warm load
/// as a fraction of the cold one; and (under a display) the play scene's desktop frame zoomed with the
/// hint dimmer against the same at rest, and at rest against a bare raylib loop of the same pictures.
/// </summary>
public static class Program
{
    /// <summary>
    /// Upper limits, met when the measured value is equal or lower. Names ending in MS hold
    /// milliseconds, the others plain ratios.
    /// </summary>
    private const double COLD_GOAL = 1.25;
    private const double WARM_GOAL = 0.4;
    private const double ZOOM_GOAL = 1.2;
    private const double BARE_GOAL = 1.1;
    private const double OPEN_FRAME_GOAL = 1.5;
    private const double OPEN_FRAME_CAP_MS = 16;
    private const double COLD_TO_PLAY_GOAL_MS = 350;
    private const double WARM_TO_PLAY_GOAL_MS = 150;
    private const double RSS_GOAL = 1.3;

    public static int Main(string[] args)
    {
        var quick = args.Contains("--quick");
        // As the game's own start does.
        Engine.Platform.NativeHeap.ReturnLargeBlocksToTheSystem();
        // Set before anything is printed, so the figures have a decimal point whatever the
        // machine's locale.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Needed in both forms: the game hosts take the font's bytes, while the bare raylib loop
        // loads it by path.
        var fontPath = Sorvik.Program.FontPath;
        var font = File.ReadAllBytes(fontPath);
        var serverFolder = Directory.CreateTempSubdirectory("sorvik-bench-server-");
        var server = EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = serverFolder.FullName,
            ContentFolder = GameServerStartup.BundledContentFolder,
            RateLimitPerSecond = 0,
            DurableCommits = false,
        }).GetAwaiter().GetResult();
        try
        {
            var settings = new BuildSettings(server.ApiBaseAddress, server.DatabaseAddress, server.ProbeAddress);
            Console.WriteLine("Sorvik game benchmark (level 1 of the sample, embedded server)");
            // The widths 58, 20 and 8 are repeated in every row printed below; change them
            // together or the columns no longer line up.
            Console.WriteLine($"{"",-58}{"measured",20}{"ratio",8}   goal");

            var openOnly = args.Contains("--open-only");
            if (!openOnly)
            {
                PrintLoad(settings, font, quick);
                ContentGrowthBenchmark.Print(ContentGrowthBenchmark.Run(font, quick));
            }
            // Without a display the run ends here as a success, with the figures printed so far.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine("desktop frames: skipped (no display; run under xvfb-run -a)");
                return 0;
            }
            if (!openOnly)
            {
                PrintFrames(settings, font, fontPath, quick);
            }
            PrintOpen(WindowLevelOpenBenchmark.Run(settings, font, quick ? 4 : 20));
            return 0;
        }
        finally
        {
            // The server is stopped before its data folder is deleted, since it may hold files
            // open there.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            serverFolder.Delete(recursive: true);
        }
    }

    private static void PrintLoad(BuildSettings settings, byte[] font, bool quick)
    {
        var load = LevelLoadBenchmark.Run(settings, font, quick ? 3 : 7);
        // Verdicts use the unrounded ratio: 1.254 is printed as 1.25 and still misses a goal of
        // 1.25.
        var cold = load.ColdMs / load.LoopMs;
        // Relative to the cold load, so a slower cold load makes this ratio look better with no
        // change in the warm one.
        var warm = load.WarmMs / load.ColdMs;
        Console.WriteLine($"{$"cold load to play / fetch+decode+encode loop ({load.Files} files)",-58}{$"{load.ColdMs:F0} / {load.LoopMs:F0} ms",20}{cold,8:F2}   ≤ {COLD_GOAL} {Verdict(cold <= COLD_GOAL)}");
        Console.WriteLine($"{"warm load (all cached) / cold load",-58}{$"{load.WarmMs:F0} / {load.ColdMs:F0} ms",20}{warm,8:F2}   ≤ {WARM_GOAL} {Verdict(warm <= WARM_GOAL)}");
    }

    private static void PrintFrames(BuildSettings settings, byte[] font, string fontPath, bool quick)
    {
        var frame = PlayFrameBenchmark.Run(settings, font, fontPath, quick ? 5 : 15, quick ? 60 : 120);
        // The rest time is the divisor here and the dividend below, so a slower frame at rest
        // lowers the zoom ratio and raises the bare one.
        var zoom = frame.ZoomedMs / frame.RestMs;
        var bare = frame.RestMs / frame.BareMs;
        Console.WriteLine($"{"desktop frame zoomed 4x with the hint dimmer / at rest",-58}{$"{frame.ZoomedMs:F3} / {frame.RestMs:F3} ms",20}{zoom,8:F2}   ≤ {ZOOM_GOAL} {Verdict(zoom <= ZOOM_GOAL)}");
        Console.WriteLine($"{$"desktop frame at rest / bare raylib ({frame.Pictures} pictures, {frame.Panels} panels, {frame.Texts} texts)",-58}{$"{frame.RestMs:F3} / {frame.BareMs:F3} ms",20}{bare,8:F2}   ≤ {BARE_GOAL} {Verdict(bare <= BARE_GOAL)}");
    }

    private static void PrintOpen(WindowLevelOpenBenchmark.Figures open)
    {
        foreach (var (name, o, toPlayGoal) in new[] { ("cold", open.Cold, COLD_TO_PLAY_GOAL_MS), ("warm", open.Warm, WARM_TO_PLAY_GOAL_MS) })
        {
            // Both limits must hold: 12 ms at ratio 1.4 meets them, 18 ms at ratio 1.2 misses on
            // the cap. The ratio is the median of the ratios of single opens, so it cannot be
            // worked out from the medians printed.
            var met = o.Ratio <= OPEN_FRAME_GOAL && o.LongestMs <= OPEN_FRAME_CAP_MS;
            Console.WriteLine($"{$"window: longest frame of a {name} open / of as long at rest (median)",-58}{$"{o.LongestMs:F1} ms",20}{o.Ratio,8:F2}   ≤ {OPEN_FRAME_GOAL}, ≤ {OPEN_FRAME_CAP_MS} ms {Verdict(met)}");
            Console.WriteLine($"{$"window: longest frame of any {name} open",-58}{$"{o.WorstMs:F1} ms",20}{"-",8}");
            Console.WriteLine($"{$"window: {name} open to play (median of {open.Levels})",-58}{$"{o.ToPlayMs:F0} ms",20}{"-",8}   ≤ {toPlayGoal} ms {Verdict(o.ToPlayMs <= toPlayGoal)}");
            Console.WriteLine($"{$"window: {name} open to every picture shown (median)",-58}{$"{o.ToShownMs:F0} ms",20}{"-",8}");
            Console.WriteLine($"{$"window: gen2 collections in a {name} open (most)",-58}{o.Gen2,20}{"-",8}   0 {Verdict(o.Gen2 == 0)}");
        }
        // The cast keeps the fraction: 250 MB over 200 MB gives 1.25, where whole-number division
        // would give 1.
        var rss = open.LastLevelRss / (double)open.FirstLevelRss;
        Console.WriteLine($"{$"window: RSS after {open.Levels} levels / after the first",-58}{$"{open.LastLevelRss / 1048576.0:F0} / {open.FirstLevelRss / 1048576.0:F0} MB",20}{rss,8:F2}   ≤ {RSS_GOAL} {Verdict(rss <= RSS_GOAL)}");
        // The figure is the highest average among the rest runs, so the goal needs every run to
        // allocate nothing. An average of 0.2 is printed as 0 B and still misses.
        Console.WriteLine($"{"window: bytes allocated a frame at rest in level play (most)",-58}{$"{open.RestBytesPerFrame:F0} B",20}{"-",8}   0 {Verdict(open.RestBytesPerFrame == 0)}");
    }

    private static string Verdict(bool met) => met ? "(met)" : "(missed)";
}
