using Sorvik.Engine.Desktop.Hosting;

namespace Sorvik.Editor;

/// <summary>The editor in its own window, wider than the game's so the tools fit beside the picture.</summary>
public static class EditorWindow
{
    /// <summary>The window's size when none is given: 16 : 10, room for the list, the picture and the tools.</summary>
    public static readonly (int Width, int Height) DefaultSize = (1600, 1000);

    public static int Run(GameOptions options, LevelEditor editor)
    {
        byte[] font;
        try
        {
            font = File.ReadAllBytes(Program.FontPath);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Sorvik editor cannot start: {e.Message}");
            return 1;
        }
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new DesktopHostOptions(Program.TITLE + " editor", font, options.Screen ?? DefaultSize,
                ScreenshotPath: options.ScreenshotPath, Frames: options.FramesToRun));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Sorvik editor cannot open its window: {e.Message}; --headless --edit-script FILE runs it without one");
            return 1;
        }
        using (host)
        {
            EditorLayout.Build(host.Runtime, editor);
            return host.Run();
        }
    }
}
