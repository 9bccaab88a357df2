using System.Numerics;
using Raylib_cs;
using Sorvik.Engine.Desktop.Rendering;

namespace Sorvik.Engine.Desktop.Window;

/// <summary>
/// The desktop window: portrait, resizable, letterboxing the fixed viewport into whatever size the
/// player gives it; F11 toggles a borderless full screen.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The bars around the viewport: a deep warm brown that frames the game's light palette.</summary>
    public static readonly Raylib_cs.Color BarColor = new(38, 28, 30, 255);

    private GameWindow(int monitorWidth, int monitorHeight)
    {
        MonitorWidth = monitorWidth;
        MonitorHeight = monitorHeight;
    }

    public int MonitorWidth { get; }
    public int MonitorHeight { get; }

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window hidden, measures the monitor, sizes the window for the viewport (or, with
    /// none given, for a portrait viewport fitted to the monitor), then shows it unless asked not to.
    /// Throws when no window can be opened (no display, no OpenGL 3.3).
    /// </summary>
    public static GameWindow Open(string title, bool stayHidden)
    {
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(360, 640, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no window could be opened (a desktop with OpenGL 3.3 is needed)");
        }
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var window = new GameWindow(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not quit.
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        if (!stayHidden)
        {
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        return window;
    }

    /// <summary>The viewport for a window opened without a size: portrait 9:16 fitted to the monitor.</summary>
    public (int Width, int Height) DefaultViewport() => WindowSizing.PortraitFor(MonitorWidth, MonitorHeight);

    /// <summary>Gives the window the viewport's size, shrunk to fit the monitor, and centres it.</summary>
    public void FitTo(int viewportWidth, int viewportHeight)
    {
        var fit = WindowSizing.PortraitFor(MonitorWidth, MonitorHeight);
        var scale = MathF.Min(1f, MathF.Min(fit.Width / (float)viewportWidth, fit.Height / (float)viewportHeight));
        var width = Math.Max(1, (int)(viewportWidth * scale));
        var height = Math.Max(1, (int)(viewportHeight * scale));
        Raylib_cs.Raylib.SetWindowSize(width, height);
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        Raylib_cs.Raylib.SetWindowPosition((int)origin.X + (MonitorWidth - width) / 2, (int)origin.Y + (MonitorHeight - height) / 2);
    }

    /// <summary>Where the viewport sits in the window's pixels (the mouse's frame).</summary>
    public Letterbox LetterboxFor(int viewportWidth, int viewportHeight) =>
        Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), viewportWidth, viewportHeight);

    /// <summary>Where the viewport is drawn in the window's framebuffer (its pixels, which a high-density display makes more than the window's).</summary>
    public PixelFrame FrameFor(int viewportWidth, int viewportHeight) =>
        PixelFrame.Fit(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight(), viewportWidth, viewportHeight);

    /// <summary>Whether the window's framebuffer is exactly the viewport, so frames can be drawn into it directly.</summary>
    public static bool FramebufferIs(int viewportWidth, int viewportHeight) =>
        Raylib_cs.Raylib.GetRenderWidth() == viewportWidth && Raylib_cs.Raylib.GetRenderHeight() == viewportHeight
        && Raylib_cs.Raylib.GetScreenWidth() == viewportWidth && Raylib_cs.Raylib.GetScreenHeight() == viewportHeight;

    /// <summary>Paces frames: a rate above 0 waits for the display (no tearing); 0 draws as fast as it can.</summary>
    public static void SetFrameRate(int framesPerSecond)
    {
        if (framesPerSecond > 0)
        {
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        Raylib_cs.Raylib.SetTargetFPS(framesPerSecond);
    }

    public void HandleFullscreenKey()
    {
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Borderless rather than exclusive: a portrait game must not switch a landscape monitor's mode.
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Shows the renderer's last frame scaled into the window between bars.</summary>
    public void Present(RaylibRenderer renderer)
    {
        var box = LetterboxFor(renderer.Width, renderer.Height);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(BarColor);
        var texture = renderer.Target.Texture;
        // Render textures are stored bottom row first: a negative source height flips them upright.
        Raylib_cs.Raylib.DrawTexturePro(texture,
            new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose() => Raylib_cs.Raylib.CloseWindow();
}
