namespace Sorvik.Engine.Desktop.Hosting;

/// <summary>How the desktop host runs.</summary>
/// <param name="Viewport">The fixed viewport in pixels; null for portrait 9:16 fitted to the monitor.</param>
/// <param name="ScreenshotPath">Where to write the viewport as PNG after <paramref name="Frames"/> frames, then exit.</param>
/// <param name="Frames">Frames to run before exiting; null to run until the window closes or the game quits.</param>
public sealed record DesktopHostOptions(
    string Title,
    byte[] FontTtf,
    (int Width, int Height)? Viewport = null,
    float SafeAreaTop = 0,
    float SafeAreaBottom = 0,
    string? ScreenshotPath = null,
    int? Frames = null);
