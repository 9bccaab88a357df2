using System.Diagnostics;
using System.Numerics;
using Sorvik.ContentTool.Generation;
using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Hosting;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.GameServer;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Benchmarks;

/// <summary>
/// How the game grows with its content: the theme list's frame while it scrolls up and down, with the
/// bundled sample (20 themes) against the same content ten times over (200 themes, 600 levels, written by
/// the content tool into a temporary folder), and the longest document parse of a scene (each scene
/// reads what it needs afresh: the theme list its document, the level list its document, level play
/// the layout of its level, here the last one). Under a display the frames are the desktop's at 540 × 960;
/// without one, the headless host's (the game's own work per frame, without drawing).
/// </summary>
public static class ContentGrowthBenchmark
{
    public const double FRAME_GOAL = 1.3;
    public const double PARSE_GOAL_MS = 5;
    private const int SCALE = 10;
    private const int STROKE_FRAMES = 30;
    private const float STROKE_SPEED = 2400;
    private const float FRAME = 1f / 60f;

    public readonly record struct Figures(double SmallFrameMs, double LargeFrameMs, int SmallThemes, int LargeThemes, int LargeLevels,
        double ParseMs, string ParsedDocument, bool Desktop);

    public static Figures Run(byte[] font, bool quick)
    {
        var large = Directory.CreateTempSubdirectory("sorvik-bench-growth-");
        try
        {
            var (themes, levels) = ScaledContent.Write(GameServerStartup.BundledContentFolder, large.FullName, SCALE);
            var frames = quick ? 240 : 900;
            var desktop = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var small = ThemeList(GameServerStartup.BundledContentFolder, font, frames, desktop);
            var big = ThemeList(large.FullName, font, frames, desktop);
            // The small list once more, after the big one, and the faster of its two runs: other work on
            // the machine then cannot make the growth look smaller than it is.
            var again = ThemeList(GameServerStartup.BundledContentFolder, font, frames, desktop);
            if (again.FrameMs < small.FrameMs)
            {
                small = again with { Documents = small.Documents };
            }
            var parses = new (string Name, double Ms)[]
            {
                ("theme_data", MedianParse(() => StorageManager.LoadJsonData<ThemeData>(big.Documents.Themes), quick)),
                ("level_data", MedianParse(() => StorageManager.LoadJsonData<LevelData>(big.Documents.Levels), quick)),
                // Level play reads the layout of its level only; the last one is the farthest into the document.
                ("level_play_data", MedianParse(() => StorageManager.LoadJsonListItem<LevelPlay>(big.Documents.Layouts, "level_plays", levels - 1, out _), quick)),
            };
            var slowest = parses.MaxBy(p => p.Ms);
            return new Figures(small.FrameMs, big.FrameMs, small.Cards, themes, levels, slowest.Ms, slowest.Name, desktop);
        }
        finally
        {
            large.Delete(recursive: true);
        }
    }

    public static void Print(Figures figures)
    {
        var ratio = figures.LargeFrameMs / figures.SmallFrameMs;
        Console.WriteLine($"{$"{(figures.Desktop ? "desktop" : "headless")} frame, theme list scrolling: {figures.LargeThemes} / {figures.SmallThemes} themes",-58}{$"{figures.LargeFrameMs:F3} / {figures.SmallFrameMs:F3} ms",20}{ratio,8:F2}   ≤ {FRAME_GOAL} {Verdict(ratio <= FRAME_GOAL)}");
        Console.WriteLine($"{$"scene's document parse, {figures.LargeLevels} levels (slowest: {figures.ParsedDocument})",-58}{$"{figures.ParseMs:F2} ms",20}{"",8}   ≤ {PARSE_GOAL_MS} ms {Verdict(figures.ParseMs <= PARSE_GOAL_MS)}");
    }

    private static string Verdict(bool met) => met ? "(met)" : "(missed)";

    private static double MedianParse(Func<object?> parse, bool quick)
    {
        parse();
        var times = new List<double>();
        for (var i = 0; i < (quick ? 9 : 31); i++)
        {
            var clock = Stopwatch.StartNew();
            parse();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return LevelLoadBenchmark.Median(times);
    }

    private readonly record struct Documents(string Themes, string Levels, string Layouts);

    private readonly record struct ListFigures(double FrameMs, int Cards, Documents Documents);

    /// <summary>The theme list on the embedded server for one content folder, filled, then scrolled for a number of frames.</summary>
    private static ListFigures ThemeList(string content, byte[] font, int frames, bool desktop)
    {
        var serverFolder = Directory.CreateTempSubdirectory("sorvik-bench-growth-server-");
        var dataFolder = Directory.CreateTempSubdirectory("sorvik-bench-growth-data-");
        var server = EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = serverFolder.FullName,
            ContentFolder = content,
            RateLimitPerSecond = 0,
            DurableCommits = false,
        }).GetAwaiter().GetResult();
        DesktopHost? window = null;
        try
        {
            BuildSettings.Current = new BuildSettings(server.ApiBaseAddress, server.DatabaseAddress, server.ProbeAddress);
            GameDataContainer.Reset();
            PlayerPrefsManager.Clear();
            EngineRuntime runtime;
            Action step;
            if (desktop)
            {
                window = DesktopHost.Open(new DesktopHostOptions("Sorvik benchmark", font, (PlayFrameBenchmark.WIDTH, PlayFrameBenchmark.HEIGHT)));
                window.Runtime.TargetFrameRate = 0;
                window.ApplyFrameRate();
                (runtime, step) = (window.Runtime, () => window.Step(FRAME));
            }
            else
            {
                var host = new HeadlessHost(new EngineServices(new RecordingRenderer(), new RaylibTextMeasurer(font), new RaylibImageCodec(),
                    new SilentAudioDevice(), 1080, 1920))
                { Strict = false };
                (runtime, step) = (host.Runtime, () => host.Step());
            }
            Sorvik.Program.StartGame(runtime, new DataFolder(dataFolder.FullName), new GameOptions { NoServices = true });
            StepUntil(step, () => runtime.Scenes.ActiveSceneName is not ("" or "SplashScene"), "the start-up did not end");
            SceneLoadingManager.Instance!.LoadSceneByName(SceneType.ThemeScene);
            ThemeSceneHUDManager? list = null;
            StepUntil(step, () => (list = Find<ThemeSceneHUDManager>(runtime)) is { IsFilled: true }
                && list.ThemePreviews.Count == StorageManager.LoadJsonData<ThemeData>(FirebaseDatabaseManager.Instance!.ThemeData)!.themes.Count,
                "the theme list did not fill");
            var database = FirebaseDatabaseManager.Instance!;
            var documents = new Documents(database.ThemeData, database.LevelData, database.LevelPlayData);
            var scroll = runtime.Roots.SelectMany(r => r.GetComponentsInChildren<ScrollView>()).First(v => v.Vertical);

            // The picture uploads and cache writes of the last cards settle before anything is timed.
            Scroll(step, scroll, STROKE_FRAMES * 6, null);
            var times = new List<double>(frames);
            Scroll(step, scroll, frames, times);
            var cards = list!.ThemePreviews.Count;
            foreach (var root in runtime.Roots.ToList())
            {
                root.Destroy();
            }
            step();
            return new ListFigures(LevelLoadBenchmark.Median(times), cards, documents);
        }
        finally
        {
            window?.Dispose();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            serverFolder.Delete(recursive: true);
            dataFolder.Delete(recursive: true);
        }
    }

    /// <summary>The list flung down and up in turns, a stroke every few frames, timing each frame when asked.</summary>
    private static void Scroll(Action step, ScrollView scroll, int frames, List<double>? times)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            if (frame % STROKE_FRAMES == 0)
            {
                scroll.Velocity = new Vector2(0, frame / STROKE_FRAMES % 2 == 0 ? STROKE_SPEED : -STROKE_SPEED);
            }
            var clock = Stopwatch.StartNew();
            step();
            times?.Add(clock.Elapsed.TotalMilliseconds);
        }
    }

    private static T? Find<T>(EngineRuntime runtime) where T : class =>
        runtime.Roots.Select(r => r.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null);

    private static void StepUntil(Action step, Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(3))
        {
            if (condition())
            {
                return;
            }
            step();
            Thread.Yield();
        }
        throw new InvalidOperationException(failure);
    }
}
