using System.Diagnostics;
using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Manager;

namespace Sorvik.Game.Benchmarks;

/// <summary>
/// How long level play takes to start on the embedded server: from an empty cache (cold), with every
/// picture cached and the music held (warm), and the same files fetched, decoded and PNG-encoded one
/// after another in a plain loop, which is what a cold load cannot do without.
/// </summary>
public static class LevelLoadBenchmark
{
    public readonly record struct Figures(double ColdMs, double WarmMs, double LoopMs, int Files);

    public static Figures Run(BuildSettings settings, byte[] font, int rounds)
    {
        var cold = new List<double>();
        var warm = new List<double>();
        var loop = new List<double>();
        var files = 0;
        for (var round = 0; round < rounds; round++)
        {
            var folder = Directory.CreateTempSubdirectory("sorvik-bench-load-");
            try
            {
                var game = new BenchGame(settings, font, folder.FullName);
                cold.Add(game.OpenLevel());
                var urls = game.LevelFiles();
                files = urls.Count;
                game.LeaveLevel();
                warm.Add(game.OpenLevel());
                game.Close();
                loop.Add(FetchDecodeEncode(urls));
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }
        return new Figures(Median(cold), Median(warm), Median(loop), files);
    }

    /// <summary>Every picture fetched, decoded and encoded as PNG, and the music fetched and decoded, one after another.</summary>
    private static double FetchDecodeEncode(IReadOnlyList<string> urls)
    {
        using var http = new HttpClient();
        var codec = new RaylibImageCodec();
        var audio = new SilentAudioDevice();
        var clock = Stopwatch.StartNew();
        foreach (var url in urls)
        {
            var bytes = http.GetByteArrayAsync(url).GetAwaiter().GetResult();
            if (url.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase))
            {
                audio.LoadMp3(url, bytes);
                continue;
            }
            var image = codec.Decode(bytes) ?? throw new InvalidOperationException($"{url} does not decode");
            codec.EncodePng(image);
        }
        return clock.Elapsed.TotalMilliseconds;
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    /// <summary>The game in the headless host, stepped as fast as frames run, started past the splash scene.</summary>
    private sealed class BenchGame
    {
        private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(60);
        private readonly HeadlessHost m_Host;

        public BenchGame(BuildSettings settings, byte[] font, string dataFolder)
        {
            BuildSettings.Current = settings;
            GameDataContainer.Reset();
            PlayerPrefsManager.Clear();
            m_Host = new HeadlessHost(new EngineServices(new RecordingRenderer(), new RaylibTextMeasurer(font), new RaylibImageCodec(),
                new SilentAudioDevice(), 1080, 1920))
            { Strict = false };
            Sorvik.Program.StartGame(m_Host.Runtime, new DataFolder(dataFolder), new GameOptions { NoServices = true });
            StepUntil(() => m_Host.Runtime.Scenes.ActiveSceneName is not ("" or "SplashScene"), "the start-up did not end");
            PlayerPrefsManager.TutorialShow = 1;
        }

        /// <summary>Milliseconds from asking for level play to the start of play.</summary>
        public double OpenLevel()
        {
            var clock = Stopwatch.StartNew();
            SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
            StepUntil(() => Controller is { IsPlaying: true }, "play did not start");
            return clock.Elapsed.TotalMilliseconds;
        }

        public void LeaveLevel()
        {
            SceneLoadingManager.Instance!.LoadSceneByName(SceneType.LevelScene);
            StepUntil(() => m_Host.Runtime.Scenes.ActiveSceneName == "LevelScene", "the level scene did not open");
        }

        /// <summary>The addresses the level downloads: its picture, each object's two pictures, its music.</summary>
        public IReadOnlyList<string> LevelFiles()
        {
            var level = Controller!.LevelPlay!;
            return [level.main_image_path, .. level.hidden_objects.SelectMany(o => new[] { o.image_without_text_path, o.image_path }),
                level.audio_path];
        }

        public void Close()
        {
            foreach (var root in m_Host.Runtime.Roots.ToList())
            {
                root.Destroy();
            }
            m_Host.Step();
        }

        private GamePlaySceneHUDManager? Controller =>
            m_Host.Runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>()).FirstOrDefault(c => c is not null);

        private void StepUntil(Func<bool> condition, string failure)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < s_Patience)
            {
                if (condition())
                {
                    return;
                }
                m_Host.Step();
                // Network answers come on other threads; a frame at rest is microseconds, so give them a moment.
                Thread.Yield();
            }
            throw new InvalidOperationException(failure);
        }
    }
}
