/*
 * Runs editor scripts through Program.Main in this process and checks the exit code, the console
 * output and the saved layout document. Edit writes the script to a file, redirects the console
 * for the length of the call and returns code and text together. Console.Out is shared by the
 * whole process, so the class joins a collection whose tests do not run beside each other.
 */
using Sorvik.Data;

namespace Sorvik.Game.Tests.Editor;

/// <summary>The editor run from a file, as <c>--edit CONTENT --headless --edit-script FILE</c> runs it.</summary>
[Collection(ConsoleCollection.NAME)]
public sealed class EditScriptTests : IDisposable
{
    private readonly EditorFixture m_Fixture = new();

    private (int Code, string Output) Edit(string script)
    {
        // Lies next to the content folder, inside the fixture's temporary folder, and is deleted
        // with it.
        var file = Path.Combine(m_Fixture.Content, "..", "edit.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            // Tuple parts are evaluated from left to right, so the output is read after Main has
            // returned.
            return (Program.Main(["--edit", m_Fixture.Content, "--headless", "--edit-script", file]), output.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write into this writer.
            Console.SetOut(previous);
        }
    }

    [Fact]
    public void A_script_edits_checks_and_saves_the_level_and_exits_0()
    {
        // select takes an object's name or its number.
        var (code, output) = Edit("""
            # make the stick easier to tap, then break the ball on purpose
            open 1
            select Walking Stick
            fit
            time 75
            select 2
            add-rect 0 0 10 10
            check
            save
            """);

        Assert.True(code == 0, output);
        // A finding of check does not stop the script: the 10 × 10 rectangle is reported, yet save
        // still runs and the code is 0.
        Assert.Contains("Red Ball (object 2): hit rectangle 2 is 10 × 10 pixels on a 1080 × 1920 screen, smaller than 44 × 44", output, StringComparison.Ordinal);
        Assert.Contains("level 1: ", output, StringComparison.Ordinal);
        Assert.Contains("saved db/level_play_data.json", output, StringComparison.Ordinal);
        var layout = ContentJson.Read<LevelPlayData>(File.ReadAllText(m_Fixture.Document("level_play_data")))!.level_plays[0];
        // Object 2 is at index 1 and has two rectangles: the one it had before and the one added.
        Assert.Equal((75, 2), (layout.total_time, layout.hidden_objects[1].rects.Count));
    }

    [Fact]
    public void A_bad_command_stops_the_script_with_its_line_and_reason_and_exit_code_2_before_anything_is_saved()
    {
        var before = File.ReadAllBytes(m_Fixture.Document("level_play_data"));

        var (code, output) = Edit("open 1\n\nmove 5 5\nresize 10\nsave\n");

        Assert.Equal(2, code);
        Assert.Contains("line 4: resize takes 2 value(s), not 1 (resize 10)", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(m_Fixture.Document("level_play_data")));
    }

    public void Dispose() => m_Fixture.Dispose();
}
