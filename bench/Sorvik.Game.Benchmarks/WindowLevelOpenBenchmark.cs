using System.Diagnostics;
using Sorvik.Data;
using Sorvik.Engine.Desktop.Hosting;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Firebase;
using Sorvik.Manager;

namespace Sorvik.Game.Benchmarks;

/// <summary>
/// Opening level play in the window, as a player meets it: cold (nothing cached) and warm (every
/// picture cached, the music held), level after level. For each open: the time from the request to
/// the start of play, the longest frame from the request until the pictures have had time to appear,
/// the gen2 collections meanwhile; against it, the longest frame of an equally long run at rest in
/// the same scene. Also the bytes the main thread allocates a frame at rest and the process's
/// resident memory after the first level and after the last.
/// </summary>
public static class WindowLevelOpenBenchmark
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    private const float FRAME = 1f / 60f;

    /// <summary>Frames drawn after play starts that still count as the open: the last pictures go up then.</summary>
    private const int SETTLE_FRAMES = 30;

    public readonly record struct Open(double ToPlayMs, double ToShownMs, double LongestMs, double RestLongestMs, int Gen2)
    {
        public double Ratio => LongestMs / RestLongestMs;
    }

    /// <summary>Over many opens: the medians (time to play, longest frame, its ratio to the rest), the worst frame and the most gen2 collections.</summary>
    public readonly record struct Summary(double ToPlayMs, double ToShownMs, double LongestMs, double Ratio, double WorstMs, int Gen2);

    public readonly record struct Figures(Summary Cold, Summary Warm, double RestBytesPerFrame, long FirstLevelRss, long LastLevelRss, int Levels);

    public static Figures Run(BuildSettings settings, byte[] font, int levels)
    {
        BuildSettings.Current = settings;
        GameDataContainer.Reset();
        PlayerPrefsManager.Clear();
        var folder = Directory.CreateTempSubdirectory("sorvik-bench-open-");
        try
        {
            using var host = DesktopHost.Open(new DesktopHostOptions("Sorvik benchmark", font, (WIDTH, HEIGHT)));
            host.Runtime.TargetFrameRate = 0;
            host.ApplyFrameRate();
            Sorvik.Program.StartGame(host.Runtime, new DataFolder(folder.FullName), new GameOptions { NoServices = true });
            StepUntil(host, () => host.Runtime.Scenes.ActiveSceneName is not ("" or "SplashScene"), "the start-up did not end");
            host.Runtime.TargetFrameRate = 0;
            host.ApplyFrameRate();
            PlayerPrefsManager.TutorialShow = 1;
            var available = LevelCount();
            // One open and back first, uncounted: what runs then for the first time is start-up (JIT), not a level open.
            GameDataContainer.CurrentLevelId = available;
            OpenLevel(host, []);
            LeaveLevel(host);
            var cold = new List<Open>();
            var warm = new List<Open>();
            var restBytes = new List<double>();
            long firstRss = 0;
            for (var level = 0; level < levels; level++)
            {
                GameDataContainer.CurrentLevelId = level % available + 1;
                ClearPictureCache(folder.FullName);
                cold.Add(OpenLevel(host, restBytes));
                LeaveLevel(host);
                warm.Add(OpenLevel(host, restBytes));
                LeaveLevel(host);
                if (level == 0)
                {
                    firstRss = ResidentBytes();
                }
            }
            var lastRss = ResidentBytes();
            foreach (var root in host.Runtime.Roots.ToList())
            {
                root.Destroy();
            }
            host.Step(FRAME);
            return new Figures(Worst(cold), Worst(warm), restBytes.Max(), firstRss, lastRss, levels);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Summary Worst(List<Open> opens) =>
        new(LevelLoadBenchmark.Median(opens.Select(o => o.ToPlayMs).ToList()), LevelLoadBenchmark.Median(opens.Select(o => o.ToShownMs).ToList()),
            LevelLoadBenchmark.Median(opens.Select(o => o.LongestMs).ToList()),
            LevelLoadBenchmark.Median(opens.Select(o => o.Ratio).ToList()), opens.Max(o => o.LongestMs), opens.Max(o => o.Gen2));

    private static Open OpenLevel(DesktopHost host, List<double> restBytes)
    {
        var gen2 = GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        var frameClock = new Stopwatch();
        var longest = 0.0;
        var frames = 0;
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
        double toPlay = 0;
        double toShown = 0;
        var settle = SETTLE_FRAMES;
        while (settle > 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException("play did not start");
            }
            frameClock.Restart();
            host.Step(FRAME);
            longest = Math.Max(longest, frameClock.Elapsed.TotalMilliseconds);
            frames++;
            if (toPlay == 0 && Controller(host.Runtime) is { IsPlaying: true } controller)
            {
                toPlay = clock.Elapsed.TotalMilliseconds;
                controller.IsPauseTimer = true;
            }
            if (toPlay > 0)
            {
                settle--;
                if (toShown == 0 && !host.UploadsPending)
                {
                    toShown = clock.Elapsed.TotalMilliseconds;
                }
            }
        }
        var collections = GC.CollectionCount(2) - gen2;
        // The same scene at rest for as many frames.
        for (var i = 0; i < 60; i++)
        {
            host.Step(FRAME);
        }
        var rest = 0.0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            frameClock.Restart();
            host.Step(FRAME);
            rest = Math.Max(rest, frameClock.Elapsed.TotalMilliseconds);
        }
        restBytes.Add((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
        return new Open(toPlay, toShown == 0 ? clock.Elapsed.TotalMilliseconds : toShown, longest, rest, collections);
    }

    private static void LeaveLevel(DesktopHost host)
    {
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.LevelScene);
        StepUntil(host, () => host.Runtime.Scenes.ActiveSceneName == "LevelScene", "the level scene did not open");
        for (var i = 0; i < 30; i++)
        {
            host.Step(FRAME);
        }
    }

    private static void ClearPictureCache(string dataFolder)
    {
        foreach (var name in new[] { CacheFolders.GAME_PLAY_IMAGES, CacheFolders.SCENE_OBJECTS, CacheFolders.FIND_OBJECTS })
        {
            var path = Path.Combine(dataFolder, name);
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        GameDataContainer.AudioClipDictionary = new(StringComparer.Ordinal);
    }

    private static int LevelCount() =>
        StorageManager.LoadJsonData<LevelPlayData>(FirebaseDatabaseManager.Instance!.LevelPlayData)!.level_plays.Count;

    private static long ResidentBytes()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64;
    }

    private static GamePlaySceneHUDManager? Controller(EngineRuntime runtime) =>
        runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>()).FirstOrDefault(c => c is not null);

    private static void StepUntil(DesktopHost host, Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException(failure);
            }
            host.Step(FRAME);
        }
    }
}
