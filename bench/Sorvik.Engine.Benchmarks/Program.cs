/*
 * Runs the benchmarks in a fixed order and prints one aligned row per figure with its goal and
 * verdict. The headless tree and the lists come first because they need no display; the desktop
 * scene and the level download follow only when one is set. A missed goal changes just the printed
 * verdict: Main returns 0 either way.
 */
using System.Globalization;
using Sorvik.Engine.Desktop.Logging;

namespace Sorvik.Engine.Benchmarks;

/// <summary>
/// Prints the engine's figures side by side: the headless frame over 2,000 nodes, and (under a
/// display) the desktop frame of a level-like screen against a bare raylib loop.
/// </summary>
public static class Program
{
    private const double HEADLESS_GOAL_US = 500;
    /// <summary>
    /// Used for two comparisons: 100 rows against 10, and the desktop frame against the bare loop.
    /// </summary>
    private const double RATIO_GOAL = 1.3;
    private const double DOWNLOAD_REST_FACTOR = 1.5;
    private const double DOWNLOAD_CAP_MS = 16;

    public static int Main(string[] args)
    {
        var quick = args.Contains("--quick");
        // Keeps the decimal point in the printed figures whatever the machine's locale.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        RaylibTraceLog.Install();

        var headless = HeadlessTreeBenchmark.MicrosecondsPerFrame(quick ? 500 : 5000);
        Console.WriteLine("Sorvik engine benchmark");
        // The widths count the unit too: a 9-wide number plus " µs" fills the 12 of the first
        // column, an 11-wide one plus " ms" the 14 of the second.
        Console.WriteLine($"{"",-52}{"ours",12}{"bare raylib",14}{"ratio",8}   goal");
        Console.WriteLine($"{$"headless frame, {HeadlessTreeBenchmark.NODES:N0} nodes (1080x1920)",-52}{headless,9:F1} µs{"-",14}{"-",8}   ≤ {HEADLESS_GOAL_US} µs {Verdict(headless <= HEADLESS_GOAL_US)}");

        var list = ListBenchmark.Run(quick ? 500 : 3000);
        Console.WriteLine($"{"headless frame, scroll list of 10 rows at rest",-52}{list.TenRowsUs,9:F1} µs{"-",14}{"-",8}");
        Console.WriteLine($"{"headless frame, scroll list of 100 rows at rest",-52}{list.HundredRowsUs,9:F1} µs{"-",14}{list.Ratio,8:F2}   ≤ {RATIO_GOAL} × 10 rows {Verdict(list.Ratio <= RATIO_GOAL)}");
        // The verdict tests the unrounded value, so 0.06 bytes a frame prints as 0 and still
        // counts as missed.
        Console.WriteLine($"{"bytes allocated a frame, 100-row list gliding",-52}{list.GlideBytes,9:F0} B {"-",14}{"-",8}   0 {Verdict(list.GlideBytes == 0)}");
        Console.WriteLine($"{"  same, first glide (each row shown the first time)",-52}{list.FirstGlideBytes,9:F0} B {"-",14}{"-",8}   (text laid out once a row)");
        Console.WriteLine($"{"bytes allocated a frame, popup growing in",-52}{list.GrowBytes,9:F0} B {"-",14}{"-",8}   0 {Verdict(list.GrowBytes == 0)}");

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("desktop frame: skipped (no display; run under xvfb-run -a)");
            return 0;
        }
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Bold.ttf"));
        // Both round counts are odd, so each median is a round that was really measured. The
        // download runs a quarter as many rounds: 1 for 5, 5 for 21.
        var (exact, letterboxed, download) = new DesktopSceneBenchmark().Run(font, quick ? 5 : 21, quick ? 60 : 100);
        var scene = $"{DesktopSceneBenchmark.WIDTH}x{DesktopSceneBenchmark.HEIGHT}: picture, {DesktopSceneBenchmark.SPRITES} sprites, {DesktopSceneBenchmark.TEXTS} texts";
        // The ratio is the median of the rounds' own ratios, so it can differ slightly from the
        // quotient of the two times beside it.
        Console.WriteLine($"{$"desktop frame, {scene}",-52}{exact.OursMs,9:F3} ms{exact.BareMs,11:F3} ms{exact.Ratio,8:F2}   ≤ {RATIO_GOAL} {Verdict(exact.Ratio <= RATIO_GOAL)}");
        Console.WriteLine($"{"  same, window resized (letterboxed)",-52}{letterboxed.OursMs,9:F3} ms{letterboxed.BareMs,11:F3} ms{letterboxed.Ratio,8:F2}   ≤ {RATIO_GOAL} {Verdict(letterboxed.Ratio <= RATIO_GOAL)}");
        if (download is { } d)
        {
            // The stricter limit wins: a rest frame of 8 ms allows 12 ms, while one of 12 ms would
            // allow 18 and is held to 16.
            var goal = Math.Min(DOWNLOAD_REST_FACTOR * d.RestLongestMs, DOWNLOAD_CAP_MS);
            Console.WriteLine($"{"longest frame of as long a run at rest, same screen",-52}{d.RestLongestMs,9:F3} ms{"-",14}{"-",8}");
            Console.WriteLine($"{"  longest frame while a level (1 + 12 pictures, music) downloads and shows",-52}{d.LongestMs,9:F3} ms{"-",14}{d.LongestMs / d.RestLongestMs,8:F2}   ≤ {DOWNLOAD_REST_FACTOR} × rest, ≤ {DOWNLOAD_CAP_MS} ms {Verdict(d.LongestMs <= goal)}");
        }
        else
        {
            Console.WriteLine("level download: skipped (the sample content was not found)");
        }
        return 0;
    }

    private static string Verdict(bool met) => met ? "(met)" : "(missed)";
}
