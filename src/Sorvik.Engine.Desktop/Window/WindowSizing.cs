namespace Sorvik.Engine.Desktop.Window;

/// <summary>Picks the portrait 9:16 size that fits a monitor with room for its panels and title bar.</summary>
internal static class WindowSizing
{
    /// <summary>Height a window needs beyond its client area on a typical desktop (title bar, task bar).</summary>
    public const int DESKTOP_MARGIN = 64;

    private static readonly (int Width, int Height)[] s_Portrait =
        [(1080, 1920), (900, 1600), (720, 1280), (630, 1120), (540, 960), (450, 800), (360, 640)];

    public static (int Width, int Height) PortraitFor(int monitorWidth, int monitorHeight)
    {
        foreach (var size in s_Portrait)
        {
            if (size.Height <= monitorHeight - DESKTOP_MARGIN && size.Width <= monitorWidth)
            {
                return size;
            }
        }
        return s_Portrait[^1];
    }
}
