using Sorvik.Engine.Desktop.Hosting;
using Sorvik.Engine.Desktop.Media;

namespace Sorvik.Editor;

/// <summary>The editor in its own window, wider than the game's so the tools fit beside the picture.</summary>
public static class EditorWindow
{
    /// <summary>The window's size when none is given: 16 : 10, room for the list, the picture and the tools.</summary>
    public static readonly (int Width, int Height) DefaultSize = (1600, 1000);

    public static int Run(GameOptions options, EditorContent content)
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
        using (var editor = new LevelEditor(content, new RaylibImageCodec()))
        {
            if (content.Levels.levels.Count > 0 && content.Layouts.level_plays.Count > 0)
            {
                editor.Open(1);
            }
            EditorLayout.Build(host.Runtime, editor);
            return host.Run();
        }
    }
}
