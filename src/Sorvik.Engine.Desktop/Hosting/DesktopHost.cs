using System.Runtime;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Audio;
using Sorvik.Engine.Desktop.Input;
using Sorvik.Engine.Desktop.Logging;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Platform;
using Sorvik.Engine.Desktop.Rendering;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Desktop.Window;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Desktop.Hosting;

/// <summary>
/// The game in a desktop window: raylib's mouse and keyboard mapped to touches, the engine's frame
/// drawn into the fixed viewport and scaled into the window, 60 frames a second. A minimised window,
/// or one that has lost the focus, is the desktop's background: the game's time stands still and its
/// sound holds until the window is back (a screenshot run, whose window stays hidden, never is).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The clock step of a screenshot run: fixed, so the same frame count gives the same picture.</summary>
    public const float SCREENSHOT_FRAME_SECONDS = 1f / 60f;

    /// <summary>
    /// Texture work a frame may do: large pictures go up in slices over frames, so none holds a frame.
    /// A software GL takes about 5 ms to present a frame at rest; a millisecond of uploads keeps a frame
    /// with uploads near that, and the pictures of a level still show within a frame or two of play starting.
    /// </summary>
    public static readonly TimeSpan UPLOAD_BUDGET = TimeSpan.FromMilliseconds(1);

    private readonly DesktopHostOptions m_Options;
    private readonly GameWindow m_Window;
    private readonly RaylibRenderer m_Renderer;
    private readonly IAudioDevice m_Audio;
    private readonly DesktopPointerMapper m_Mapper = new();
    private int m_FrameRate = -1;

    private DesktopHost(DesktopHostOptions options, GameWindow window, RaylibRenderer renderer, IAudioDevice audio,
        EngineRuntime runtime)
    {
        m_Options = options;
        m_Window = window;
        m_Renderer = renderer;
        m_Audio = audio;
        Runtime = runtime;
        m_Mapper.TakesWheel = runtime.EventSystem.TakesWheel;
        // A screenshot run shows every picture in the frame it is first drawn, so a frame count gives one picture.
        renderer.UploadBudget = options.ScreenshotPath is null ? UPLOAD_BUDGET : null;
    }

    public EngineRuntime Runtime { get; }

    internal RaylibRenderer Renderer => m_Renderer;

    /// <summary>Whether some picture drawn is still going up to the GPU (and is not shown yet).</summary>
    public bool UploadsPending => m_Renderer.UploadsPending;

    /// <summary>Opens the window, the sound output and the engine. Throws when no window can be opened.</summary>
    public static DesktopHost Open(DesktopHostOptions options)
    {
        // A frame loop cannot hide a blocking full collection; pictures decoded on workers make garbage
        // in megabytes, so the collector is asked to do its full collections in the background.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        // The window's start-up lines (display, GL driver) are worth keeping; per-texture chatter is not.
        RaylibTraceLog.Install(Raylib_cs.TraceLogLevel.Info);
        var measurer = new RaylibTextMeasurer(options.FontTtf);
        var screenshot = options.ScreenshotPath is not null;
        var window = GameWindow.Open(options.Title, stayHidden: screenshot);
        RaylibTraceLog.Install(Raylib_cs.TraceLogLevel.Warning);
        var (width, height) = options.Viewport ?? window.DefaultViewport();
        window.FitTo(width, height);
        var renderer = new RaylibRenderer(width, height, measurer);
        var audio = RaylibAudioDevice.Open();
        var services = new EngineServices(renderer, measurer, new RaylibImageCodec(), audio, width, height,
            options.SafeAreaTop, options.SafeAreaBottom);
        var clipboard = new RaylibClipboard();
        services.Set<IClipboard>(clipboard);
        services.Set(new LinkOpener(SystemBrowser.Open));
        services.Set(new ShareSheet(clipboard));
        Log.Info($"Window open: viewport {width}x{height}.");
        return new DesktopHost(options, window, renderer, audio, new EngineRuntime(services));
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame count is reached; the exit code.</summary>
    public int Run()
    {
        var screenshot = m_Options.ScreenshotPath is not null;
        for (var frame = 0; m_Options.Frames is not { } limit || frame < limit; frame++)
        {
            if (m_Window.CloseRequested || Runtime.QuitRequested)
            {
                return 0;
            }
            ApplyFrameRate(screenshot);
            // The first frame has no previous one to measure from.
            Step(screenshot ? SCREENSHOT_FRAME_SECONDS : frame == 0 ? 0f : Raylib_cs.Raylib.GetFrameTime());
        }
        return screenshot ? WriteViewport(m_Options.ScreenshotPath!) ? 0 : 1 : 0;
    }

    /// <summary>One frame: input, the engine's frame with the clock advanced by at most 0.1 s, the picture shown.</summary>
    public void Step(float deltaSeconds)
    {
        m_Window.HandleFullscreenKey();
        if (m_Options.ScreenshotPath is null)
        {
            Runtime.SetInBackground(Raylib_cs.Raylib.IsWindowMinimized() || !Raylib_cs.Raylib.IsWindowFocused());
        }
        var input = m_Mapper.Map(RaylibInputReader.Read(m_Window.LetterboxFor(m_Renderer.Width, m_Renderer.Height)));
        // A screenshot is read from the viewport texture, so that run always draws there; every other
        // frame goes straight into the window, letterboxed by the renderer's projection.
        m_Renderer.DrawDirect = m_Options.ScreenshotPath is null && !Runtime.HasScreenshotRequests;
        if (m_Renderer.DrawDirect)
        {
            m_Renderer.DirectFrame = m_Window.FrameFor(m_Renderer.Width, m_Renderer.Height);
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(GameWindow.BarColor);
            Runtime.RunFrame(Math.Min(deltaSeconds, EngineRuntime.MAX_DELTA_SECONDS), input);
            Raylib_cs.Raylib.EndDrawing();
        }
        else
        {
            Runtime.RunFrame(Math.Min(deltaSeconds, EngineRuntime.MAX_DELTA_SECONDS), input);
            m_Window.Present(m_Renderer);
            // A screenshot waits for the pictures still going up, so it shows the screen as it settles.
            if (!m_Renderer.UploadsPending)
            {
                foreach (var path in Runtime.TakeScreenshotRequests())
                {
                    WriteViewport(path);
                }
            }
        }
    }

    /// <summary>Follows the game's target frame rate; 0 or less renders as fast as it can.</summary>
    public void ApplyFrameRate(bool screenshot = false)
    {
        // A screenshot run renders as fast as it can; its clock is fixed anyway.
        var wanted = screenshot ? 0 : Math.Max(0, Runtime.TargetFrameRate);
        if (wanted != m_FrameRate)
        {
            GameWindow.SetFrameRate(wanted);
            m_FrameRate = wanted;
        }
    }

    /// <summary>Writes the viewport as it was last drawn to a PNG file; 0 when written, 1 (logged) when not.</summary>
    public int WriteScreenshot(string path) => WriteViewport(path) ? 0 : 1;

    private bool WriteViewport(string path)
    {
        try
        {
            var png = Runtime.Services.ImageCodec.EncodePng(m_Renderer.CaptureViewport());
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllBytes(path, png);
            Log.Info($"Screenshot written: {path} ({m_Renderer.Width}x{m_Renderer.Height}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        m_Renderer.Dispose();
        (m_Audio as IDisposable)?.Dispose();
        m_Window.Dispose();
    }
}
