using Sorvik.Autoplay;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Hosting;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik;

public static class Program
{
    public const string TITLE = "Sorvik";

    /// <summary>The bundled font, beside the program.</summary>
    public static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Quicksand-Bold.ttf");

    public static int Main(string[] args)
    {
        // Before the first picture: freed pixel buffers then go back to the system instead of piling up.
        NativeHeap.ReturnLargeBlocksToTheSystem();
        var parse = GameOptions.Parse(args);
        if (parse.Options is not { } options)
        {
            Console.Error.WriteLine($"Sorvik: {parse.Error}");
            Console.Error.WriteLine(GameOptions.USAGE);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.USAGE);
            return 0;
        }
        if (options.Edit is not null)
        {
            return Editor.EditorProgram.Run(options);
        }
        return Run(options);
    }

    /// <summary>Starts the game as the options say and runs it to the end; the process exit code.</summary>
    public static int Run(GameOptions options)
    {
        DataFolder dataFolder;
        byte[] font;
        try
        {
            dataFolder = options.DataDir is { } dir ? new DataFolder(dir) : DataFolder.ForApplication(GameFiles.DATA_FOLDER_NAME);
            font = File.ReadAllBytes(FontPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"Sorvik cannot start: {e.Message}; start with --data-dir DIR");
            return 1;
        }
        using var log = new LogSetup(dataFolder.Path, GameFiles.LOG_FILE);
        Log.Info($"Sorvik starting; data folder {dataFolder.Path}.");
        // The embedded server and the window have nothing to wait for in each other: the server starts
        // on a worker while the window opens, and the game begins once both are there.
        var serverStart = Task.Run(() => GameServerStartup.StartAsync(options, dataFolder));
        if (options.Headless)
        {
            return WithServer(serverStart, () => RunHeadless(options, font, dataFolder));
        }
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new DesktopHostOptions(TITLE, font, options.Screen, options.SafeAreaTop,
                options.SafeAreaBottom, options.ScreenshotPath, options.FramesToRun));
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Sorvik cannot open its window: {e.Message}. Try --headless.");
            StopServer(serverStart);
            return 1;
        }
        using (host)
        {
            return WithServer(serverStart, () =>
            {
                StartGame(host.Runtime, dataFolder, options);
                var exitCode = host.Run();
                return AutoplayBot.ExitCode ?? exitCode;
            });
        }
    }

    /// <summary>Waits for the server's start, runs the game on it and stops it at the end; 1 when it did not start.</summary>
    private static int WithServer(Task<GameServerStartup.Started> serverStart, Func<int> run)
    {
        GameServerStartup.Started started;
        try
        {
            started = serverStart.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Sorvik cannot start its game server: {e.Message}");
            return 1;
        }
        BuildSettings.Current = started.Settings;
        try
        {
            return run();
        }
        finally
        {
            started.Server?.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>The window did not open: a server that did start is stopped again.</summary>
    private static void StopServer(Task<GameServerStartup.Started> serverStart)
    {
        try
        {
            serverStart.GetAwaiter().GetResult().Server?.StopAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // It did not start either; the window's failure is the one to tell.
        }
    }

    private static int RunHeadless(GameOptions options, byte[] font, DataFolder dataFolder)
    {
        var (width, height) = options.Screen ?? (1080, 1920);
        var services = new EngineServices(new RecordingRenderer(), new RaylibTextMeasurer(font), new RaylibImageCodec(),
            new SilentAudioDevice(), width, height, options.SafeAreaTop, options.SafeAreaBottom);
        // Players get the desktop's behaviour: an error is logged and the game goes on.
        var host = new HeadlessHost(services) { Strict = false };
        StartGame(host.Runtime, dataFolder, options);
        var paced = !options.Fast;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 0L; options.FramesToRun is not { } limit || frame < limit; frame++)
        {
            if (host.Runtime.QuitRequested)
            {
                break;
            }
            host.Step();
            if (paced)
            {
                // A game without a screen still keeps real time, unless --fast asks for frames as fast as they run.
                var due = TimeSpan.FromSeconds((frame + 1) * host.FrameSeconds);
                if (due > clock.Elapsed)
                {
                    Thread.Sleep(due - clock.Elapsed);
                }
            }
        }
        Log.Info($"Headless run ended after {host.Runtime.Time.FrameCount} frames.");
        // Take the tree down in order, so the managers stop their work and drop their listeners.
        foreach (var root in host.Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        host.Step();
        return AutoplayBot.ExitCode ?? 0;
    }

    /// <summary>
    /// Binds the device services, makes the long-lived managers, registers the scenes and opens the
    /// first one.
    /// </summary>
    public static void StartGame(EngineRuntime runtime, DataFolder dataFolder, GameOptions? options = null)
    {
        GamePlatform.Init(runtime, dataFolder, profile: options?.Profile);
        if (options?.Profile is { } profile)
        {
            Log.Info($"Player profile: {profile}");
        }
        if (options?.ScreenshotDir is { } shots)
        {
            var taker = runtime.CreateRoot("ScreenshotTaker");
            taker.SurviveSceneChanges = true;
            taker.AddComponent<ScreenshotTaker>().Folder = Path.GetFullPath(shots);
        }
        ManagersLayout.Build(runtime);
        if (options?.NoServices != true)
        {
            ServicesLayout.Build(runtime, BuildSettings.Current);
        }
        else
        {
            Log.Info("Advertising, attribution and social services are not started (--no-services)");
        }
        if (options?.TestPlay == true)
        {
            var back = runtime.CreateRoot("TestPlayReturn");
            back.SurviveSceneChanges = true;
            back.AddComponent<Editor.TestPlayReturn>();
        }
        if (options?.RunForSeconds is { } seconds)
        {
            var timer = runtime.CreateRoot("RunTimer");
            timer.SurviveSceneChanges = true;
            timer.AddComponent<RunTimer>().Seconds = seconds;
        }
        if (options?.Autoplay is { } levels)
        {
            var bot = runtime.CreateRoot("Autoplay");
            bot.SurviveSceneChanges = true;
            var autoplay = bot.AddComponent<AutoplayBot>();
            autoplay.Levels = levels;
            autoplay.UserName = options.AutoplayUser;
        }
        if (ShowOnStart.ParseWithShare(options?.Show) is { } show)
        {
            var shower = runtime.CreateRoot("ShowOnStart");
            shower.SurviveSceneChanges = true;
            var component = shower.AddComponent<ShowOnStart>();
            component.Scene = show.Scene;
            component.Popup = show.Popup;
            component.Outcome = show.Outcome;
            component.Share = show.Share;
        }
        SceneCatalogue.RegisterAll(runtime);
        runtime.Scenes.Load(SceneCatalogue.FIRST_SCENE);
    }
}
