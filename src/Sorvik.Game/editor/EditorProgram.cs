/*
 * Loads the content folder, makes one LevelEditor on it and passes that same editor to the script,
 * if given, and then to the window. Exit code 2 reports refused content, a headless run without a
 * script, or an unreadable script.
 */
using Sorvik.Engine.Desktop.Media;

namespace Sorvik.Editor;

/// <summary>The editor as a mode of the game program: <c>--edit CONTENT</c>, in its window or running a script headless.</summary>
public static class EditorProgram
{
    public static int Run(GameOptions options)
    {
        EditorContent content;
        try
        {
            content = EditorContent.Load(options.Edit!);
        }
        catch (EditorCommandException e)
        {
            Console.Error.WriteLine($"Sorvik editor: {e.Message}");
            return 2;
        }
        if (options.Headless && options.EditScript is null)
        {
            Console.Error.WriteLine("Sorvik editor: without a window the editor runs a script; give --edit-script FILE");
            return 2;
        }
        using var editor = new LevelEditor(content, new RaylibImageCodec());
        // Open throws when either document has no levels, and nothing here would catch it; an
        // empty content folder therefore starts with LevelIndex at -1.
        if (content.Levels.levels.Count > 0 && content.Layouts.level_plays.Count > 0)
        {
            editor.Open(1);
        }
        if (options.EditScript is { } script)
        {
            var code = RunScript(editor, script, Console.Out);
            // A script that returns 0 without headless falls through, so the window shows the
            // level as the script left it.
            if (code != 0 || options.Headless)
            {
                return code;
            }
        }
        return EditorWindow.Run(options, editor);
    }

    public static int RunScript(LevelEditor editor, string script, TextWriter output)
    {
        string[] lines;
        try
        {
            // Reading all lines before the first command runs means an unreadable script leaves
            // the editor unchanged.
            lines = File.ReadAllLines(script);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"the script cannot be read: {e.Message}");
            return 2;
        }
        return EditScript.Run(editor, lines, output);
    }
}
