/*
 * Turns one line of text into one call on a LevelEditor and returns the lines to show for it. Run
 * splits the line into words, picks a case by the first word, checks the number of values with
 * Arity and parses them with Number, Whole and CornerOf before the editor is touched. A malformed
 * value therefore raises EditorCommandException with nothing changed. The text's 1-based object
 * and rectangle numbers become the editor's 0-based indices here, and messages add the one back.
 * No state is kept between calls.
 */
using System.Globalization;

namespace Sorvik.Editor;

/// <summary>
/// The editor's commands as text, one a line: what the keys and buttons call and what a script holds.
/// Object and rectangle numbers are 1-based; distances and sizes are design units (y up).
/// </summary>
public static class EditorCommands
{
    public const string HELP = """
        open LEVEL                  open a level by its id
        select N | select NAME | select next
        select-rect R               pick a hit rectangle of the selected object
        move DX DY                  move the selected object
        resize W H                  resize it about its centre (its rectangles scale with it)
        move-rect R DX DY           move one of its rectangles
        corner R tl|tr|bl|br DX DY  drag a corner of a rectangle
        add-rect X Y W H            add a rectangle (centre relative to the object's centre)
        delete-rect R               delete a rectangle
        fit                         fit its rectangles to its picture again
        name TEXT                   rename it
        time SECONDS                the level's countdown
        music FILE                  the level's music, a file under files/ (music/cosy.mp3)
        undo | redo | check | save
        """;

    /// <summary>Runs one command; what it has to say (the findings of check, the documents save wrote).</summary>
    /// <exception cref="EditorCommandException">The command is unknown, malformed or cannot be carried out.</exception>
    public static IReadOnlyList<string> Run(LevelEditor editor, string line)
    {
        // Repeated spaces give no empty words, so "move  5   3" still has two values.
        var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            // A blank line is no command and no fault: it says nothing.
            return [];
        }
        // The text after the command word with its inner spaces as typed, since names may hold
        // several words: name Old  Lamp gives "Old  Lamp".
        var rest = line.Trim()[words[0].Length..].Trim();
        switch (words[0].ToLowerInvariant())
        {
            case "open":
                Arity(words, 1);
                editor.Open(Whole(words[1]));
                return [$"level {editor.LevelIndex + 1} \"{editor.Level.name}\": {editor.Layout.hidden_objects.Count} objects, {editor.Layout.total_time} s"];
            // The three select cases are tried in order, the keyword first, then a number, then a
            // name. Quotes force a name: select "next" and select "12" fail the first two tests
            // and reach the third, which strips the quotes.
            case "select" when words.Length == 2 && words[1] == "next":
                editor.SelectNext();
                break;
            // NumberStyles.None admits digits only, so select -1 is taken as a name and not as a
            // number.
            case "select" when words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var number):
                editor.Select(number - 1);
                break;
            case "select":
                if (rest.Length == 0)
                {
                    throw new EditorCommandException("select needs an object's number or name, or next");
                }
                editor.Select(rest.Trim('"'));
                break;
            case "select-rect":
                Arity(words, 1);
                editor.SelectRect(Whole(words[1]) - 1);
                break;
            case "move":
                Arity(words, 2);
                editor.Move(Number(words[1]), Number(words[2]));
                break;
            case "resize":
                Arity(words, 2);
                editor.Resize(Number(words[1]), Number(words[2]));
                break;
            case "move-rect":
                Arity(words, 3);
                editor.MoveRect(Whole(words[1]) - 1, Number(words[2]), Number(words[3]));
                break;
            case "corner":
                Arity(words, 4);
                editor.DragCorner(Whole(words[1]) - 1, CornerOf(words[2]), Number(words[3]), Number(words[4]));
                break;
            case "add-rect":
                Arity(words, 4);
                editor.AddRect(Number(words[1]), Number(words[2]), Number(words[3]), Number(words[4]));
                break;
            case "delete-rect":
                Arity(words, 1);
                editor.DeleteRect(Whole(words[1]) - 1);
                break;
            case "fit":
                Arity(words, 0);
                editor.Fit();
                // Read after Fit has run, so the count is that of the new rectangles.
                return [$"{editor.SelectedObject!.name}: {editor.SelectedObject.rects.Count} rectangle(s)"];
            case "name":
                editor.SetName(rest.Trim('"'));
                break;
            case "time":
                Arity(words, 1);
                editor.SetTime(Whole(words[1]));
                break;
            case "music":
                Arity(words, 1);
                editor.SetMusic(words[1]);
                break;
            case "undo":
                Arity(words, 0);
                editor.Undo();
                break;
            case "redo":
                Arity(words, 0);
                editor.Redo();
                break;
            case "check":
                Arity(words, 0);
                var findings = editor.Check();
                // The summary line comes last and is there even with no findings, so check always
                // says something.
                return [.. findings.Select(f => f.ToString()), $"level {editor.LevelIndex + 1}: {findings.Count} finding(s)"];
            case "save":
                Arity(words, 0);
                IReadOnlyList<string> written;
                try
                {
                    written = editor.Save();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A disk failure becomes a refused command, which EditScript.Run reports with
                    // its line number instead of ending on an unhandled exception. Other kinds of
                    // exception pass through.
                    throw new EditorCommandException($"the documents cannot be saved: {e.Message}");
                }
                // Save names only the documents it wrote, for example "saved db/level_data.json";
                // an empty list means none differed.
                return [written.Count == 0 ? "nothing to save" : "saved " + string.Join(", ", written.Select(d => $"db/{d}.json"))];
            default:
                throw new EditorCommandException($"unknown command '{words[0]}'");
        }
        return [];
    }

    private static void Arity(string[] words, int count)
    {
        // The command itself is the first word, hence the one taken off: "move 5 3" has three
        // words and two values.
        if (words.Length - 1 != count)
        {
            throw new EditorCommandException($"{words[0]} takes {count} value(s), not {words.Length - 1}");
        }
    }

    /// <summary>
    /// Parsed independently of the machine's language: "1.5" and "1e3" pass, "1,5" does not. NaN
    /// and infinities can parse as floats, so they are refused separately before they reach a
    /// position or size.
    /// </summary>
    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new EditorCommandException($"'{word}' is not a number");

    /// <summary>
    /// A leading sign is allowed, so "-3" passes here and its range is left to the editor. "3.0"
    /// and values too large for an int are refused.
    /// </summary>
    private static int Whole(string word) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new EditorCommandException($"'{word}' is not a whole number");

    private static Corner CornerOf(string word) => word.ToLowerInvariant() switch
    {
        "tl" => Corner.TopLeft,
        "tr" => Corner.TopRight,
        "bl" => Corner.BottomLeft,
        "br" => Corner.BottomRight,
        _ => throw new EditorCommandException($"'{word}' is no corner; use tl, tr, bl or br"),
    };
}
