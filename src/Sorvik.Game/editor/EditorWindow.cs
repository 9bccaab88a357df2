namespace Sorvik.Editor;

/// <summary>The editor in its own window.</summary>
public static class EditorWindow
{
    public static int Run(GameOptions options, EditorContent content)
    {
        Console.Error.WriteLine("Sorvik editor: the window is not ready yet; use --headless --edit-script FILE");
        return 1;
    }
}
