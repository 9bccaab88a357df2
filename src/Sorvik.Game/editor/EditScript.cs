namespace Sorvik.Editor;

/// <summary>Runs a file of editor commands, one a line ('#' begins a comment); stops at the first bad one.</summary>
public static class EditScript
{
    /// <summary>0 when every command ran, 2 (after "line N: reason") at the first that did not.</summary>
    public static int Run(LevelEditor editor, IEnumerable<string> lines, TextWriter output)
    {
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }
            try
            {
                foreach (var said in EditorCommands.Run(editor, line))
                {
                    output.WriteLine(said);
                }
            }
            catch (EditorCommandException e)
            {
                output.WriteLine($"line {number}: {e.Message} ({line})");
                return 2;
            }
        }
        return 0;
    }
}
