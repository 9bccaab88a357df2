/*
 * Tests the level editor's model through the same text commands a script uses, with no window
 * involved. Every test gets its own content fixture and an editor with level 1 open, whose layout
 * holds a book, a ball and a walking stick, in that order. Run sends a command, and State or
 * Snapshot captures the documents in memory or the files on disk, so that tests can compare before
 * and after. Filled and Disc make small pictures for the contrast check.
 */
using System.Security.Cryptography;
using Sorvik.Data;
using Sorvik.Editor;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Media;

namespace Sorvik.Game.Tests.Editor;

public sealed class LevelEditorTests : IDisposable
{
    private readonly EditorFixture m_Fixture = new();
    private readonly LevelEditor m_Editor;

    public LevelEditorTests()
    {
        m_Editor = new LevelEditor(EditorContent.Load(m_Fixture.Content), new RaylibImageCodec());
        m_Editor.Open(1);
    }

    /// <summary>
    /// Looked up in the current layout at each use, so a read after an undo sees the layout as it
    /// then is.
    /// </summary>
    private HiddenObject Book => m_Editor.Layout.hidden_objects[0];

    private HiddenObject Ball => m_Editor.Layout.hidden_objects[1];

    /// <summary>
    /// Both editable documents as JSON text. Comparing this string catches a change anywhere in
    /// either of them, but not a change of selection, which is not part of the documents.
    /// </summary>
    private string State() => ContentJson.WriteDocument(m_Editor.Content.Layouts) + ContentJson.WriteDocument(m_Editor.Content.Levels);

    private void Run(string command) => EditorCommands.Run(m_Editor, command);

    [Fact]
    public void Each_command_changes_what_it_names()
    {
        // Commands count objects and rectangles from 1, while the lists, Selected and SelectedRect
        // count from 0: rectangle 2 in a command is rects[1] here.
        var (x, y, width) = (Book.position.x, Book.position.y, Book.size.width);
        var rect = Book.rects[0];
        var (rectX, rectWidth) = (rect.position.x, rect.size.width);

        Run("move 10 -20");
        Assert.Equal((x + 10, y - 20), (Book.position.x, Book.position.y));

        // Resizing an object must scale the offsets and sizes of its rectangles with it, or they
        // would no longer cover the same part of the picture.
        Run(FormattableString.Invariant($"resize {width * 2} {Book.size.height * 2}"));
        Assert.Equal((width * 2, rectX * 2, rectWidth * 2), (Book.size.width, Book.rects[0].position.x, Book.rects[0].size.width));

        Run("add-rect 5 5 50 60");
        Assert.Equal((2, 1), (Book.rects.Count, m_Editor.SelectedRect));
        Run("corner 2 tl -10 20");
        // Left edge from -20 to -30, top from 35 to 55; the bottom right corner stays at (30, -25).
        Assert.Equal((0f, 15f, 60f, 80f), (Book.rects[1].position.x, Book.rects[1].position.y, Book.rects[1].size.width, Book.rects[1].size.height));
        // The right edge goes from 30 to 35 and the bottom from -25 to -30, giving a width of 65
        // and a height of 85. The centre is then (2.5, 12.5), which the next move takes to (3.5,
        // 13.5).
        Run("corner 2 br 5 -5");
        Assert.Equal((65f, 85f), (Book.rects[1].size.width, Book.rects[1].size.height));
        Run("move-rect 2 1 1");
        Assert.Equal((3.5f, 13.5f), (Book.rects[1].position.x, Book.rects[1].position.y));
        Run("delete-rect 1");
        Assert.Single(Book.rects);

        Run("select Red Ball");
        Run("name Red Rubber Ball");
        Assert.Equal("Red Rubber Ball", Ball.name);
        // With three objects, next goes from index 1 to 2 and then wraps round to 0.
        Run("select next");
        Assert.Equal(2, m_Editor.Selected);
        Run("select next");
        Assert.Equal(0, m_Editor.Selected);

        Run("time 45");
        // The command takes a short path, but the layout stores the full address the file is
        // served at.
        Run("music music/tinker.mp3");
        Assert.Equal((45, "http://127.0.0.1:5080/files/music/tinker.mp3"), (m_Editor.Layout.total_time, m_Editor.Layout.audio_path));
    }

    [Fact]
    public void Fit_gives_back_the_rectangles_the_import_fitted_to_the_cut_out()
    {
        Run("select Walking Stick");
        // The layout as imported is the expected result. The two edits below spoil the rectangles
        // first, so fit has to drop what is there, the large added one included, and work from the
        // cut-out alone.
        var imported = ContentJson.Write(m_Editor.Layout);
        Run("delete-rect 1");
        Run("add-rect 0 0 400 400");

        Run("fit");

        Assert.Equal(imported, ContentJson.Write(m_Editor.Layout));
        // Makes sure the comparison above was about a shape that takes several rectangles, not a
        // single box.
        Assert.True(m_Editor.SelectedObject!.rects.Count >= 3);
    }

    [Fact]
    public void Undo_walks_back_through_every_step_and_redo_forward_again()
    {
        string[] commands = ["move 5 5", "resize 100 80", "add-rect 0 0 50 50", "corner 2 tr 4 4", "move-rect 1 -3 0", "delete-rect 1",
            "select 3", "fit", "name Cane", "time 30", "music music/tinker.mp3"];
        // Holds the starting state and the state after each edit: eleven commands, one of them a
        // select, make eleven entries.
        var states = new List<string> { State() };
        foreach (var command in commands)
        {
            Run(command);
            // Choosing what to edit is no step of its own.
            if (!command.StartsWith("select", StringComparison.Ordinal))
            {
                states.Add(State());
            }
        }

        // The last entry is the current state, so the first undo must give the one before it. Ten
        // undos lead back to entry 0.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            m_Editor.Undo();
            Assert.Equal(states[i], State());
        }
        Assert.False(m_Editor.CanUndo);
        for (var i = 1; i < states.Count; i++)
        {
            m_Editor.Redo();
            Assert.Equal(states[i], State());
        }
        // All ten steps are redone by now, and one more redo must throw instead of doing nothing.
        Assert.Throws<EditorCommandException>(m_Editor.Redo);
        // A new edit after an undo drops what could have been redone.
        m_Editor.Undo();
        Run("time 99");
        Assert.False(m_Editor.CanRedo);
    }

    [Theory]
    [InlineData("select 9", "there is no object 9")]
    [InlineData("delete-rect 4", "has no rectangle 4")]
    [InlineData("corner 1 tl 500 0", "past the opposite one")]
    [InlineData("corner 1 middle 1 1", "no corner")]
    [InlineData("resize 0 10", "above 0")]
    [InlineData("time -5", "above 0")]
    [InlineData("music music/none.mp3", "no music file")]
    [InlineData("music ../db/level_data.json", "no music file")]
    [InlineData("move ten 5", "not a number")]
    [InlineData("move 1", "takes 2 value(s)")]
    [InlineData("open 4", "there is no level 4")]
    [InlineData("paint red", "unknown command")]
    public void A_command_that_cannot_be_carried_out_says_why_and_changes_nothing(string command, string reason)
    {
        // Some of these fail while the command is parsed, others only against the content, such as
        // a corner dragged 500 units past its opposite. In both cases the documents must stay as
        // they were and no undo step may be left behind.
        var before = State();

        var error = Assert.Throws<EditorCommandException>(() => Run(command));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, State());
        Assert.False(m_Editor.CanUndo);
    }

    [Fact]
    public void Check_shows_the_fairness_faults_an_edit_makes_and_no_longer_once_it_is_undone()
    {
        // The fixture must start without these faults, or finding them later would not prove that
        // the edit caused them.
        Assert.DoesNotContain(m_Editor.Check(), f => f.Kind is FindingKind.Overlap or FindingKind.SmallHitArea or FindingKind.Outside);

        Run("add-rect 0 0 20 20");
        Assert.Contains(m_Editor.Check(), f => f is { Kind: FindingKind.SmallHitArea, Object: 0, Rect: 1 });
        Run("undo");

        // The ball onto the book.
        Run("select 2");
        // The difference of the two positions puts the ball's centre on the book's. Invariant
        // formatting keeps the decimal point on a machine whose culture writes a comma.
        Run(FormattableString.Invariant($"move {Book.position.x - Ball.position.x} {Book.position.y - Ball.position.y}"));
        Assert.Contains(m_Editor.Check(), f => f is { Kind: FindingKind.Overlap, Object: 0, OtherObject: 1 });

        // Its centre just above the picture's top edge (720): half of it is off.
        Run(FormattableString.Invariant($"move 0 {750 - Ball.position.y}"));
        Assert.Contains(m_Editor.Check(), f => f is { Kind: FindingKind.PartlyOutside, Object: 1 });
        // From 750 the centre goes to 1750, so the ball is now wholly off the picture and the
        // finding changes kind.
        Run("move 0 1000");
        Assert.Contains(m_Editor.Check(), f => f is { Kind: FindingKind.Outside, Object: 1 });

        // Takes back the three moves of the ball, newest first. The added rectangle was already
        // undone above.
        Run("undo");
        Run("undo");
        Run("undo");
        Assert.DoesNotContain(m_Editor.Check(), f => f.Object == 1 || f.OtherObject == 1);

        // The painted stick takes up a little over a tenth of the picture; shrunk to a crumb it is lost in it.
        Assert.Contains(m_Editor.Check(), f => f is { Kind: FindingKind.LargeObject, Object: 2 });
        Run("select 3");
        Run("resize 100 100");
        // 100 × 100 units of a 1080 × 1440 picture is 10,000 / 1,555,200, or about 0.64%.
        Assert.Contains(m_Editor.Check(), f => f is { Kind: FindingKind.SmallObject, Object: 2 } && f.Message.Contains("0.64%", StringComparison.Ordinal));
        Assert.DoesNotContain(m_Editor.Check(), f => f.Kind == FindingKind.LargeObject);
    }

    [Fact]
    public void An_object_drawn_in_the_colour_around_it_blends_in_and_one_in_another_colour_stands_out()
    {
        // The scene is a tenth of the 1080 × 1440 picture in each direction, so the 200-unit
        // widget covers 20 pixels, the side of the discs. At a width of 400 it would cover 40,
        // which no longer matches.
        using var scene = Filled(108, 144, (90, 120, 90));
        using var same = Disc(20, (90, 120, 90));
        using var other = Disc(20, (230, 40, 40));
        var widget = new AreaBox(0, 0, 200, 200);

        Assert.Equal(0f, LevelCheck.Contrast(scene, same, widget));
        Assert.Equal(1f, LevelCheck.Contrast(scene, other, widget));
        // A picture of another size than its widget on the scene cannot be compared.
        Assert.Null(LevelCheck.Contrast(scene, other, widget with { Width = 400 }));
    }

    [Fact]
    public void Saving_an_unchanged_level_leaves_every_file_as_it_was_and_a_changed_one_writes_only_its_document()
    {
        // A document as someone formatted it by hand: the editor must not rewrite it just for opening it.
        var layouts = m_Fixture.Document("level_play_data");
        File.WriteAllText(layouts, File.ReadAllText(layouts).Replace("\n", "\r\n", StringComparison.Ordinal).Replace("  ", "\t", StringComparison.Ordinal));
        // A second editor, because the one from the constructor loaded the document before it was
        // reformatted.
        using var editor = new LevelEditor(EditorContent.Load(m_Fixture.Content), new RaylibImageCodec());
        editor.Open(1);
        var before = Snapshot();

        EditorCommands.Run(editor, "move 10 10");
        EditorCommands.Run(editor, "undo");
        // An edit and its undo cancel out, so save must compare with what was loaded and not
        // merely note that commands were run.
        Assert.Equal(["nothing to save"], EditorCommands.Run(editor, "save"));
        Assert.Equal(before, Snapshot());

        EditorCommands.Run(editor, "time 77");
        Assert.Equal(["saved db/level_play_data.json"], EditorCommands.Run(editor, "save"));

        var after = Snapshot();
        // Lists the files whose hash changed. A file that save newly created would have no entry
        // in before, and the lookup would throw.
        Assert.Equal([Path.Combine("db", "level_play_data.json")], after.Where(f => before[f.Key] != f.Value).Select(f => f.Key));
        Assert.Equal(77, ContentJson.Read<LevelPlayData>(File.ReadAllText(layouts))!.level_plays[0].total_time);
    }

    /// <summary>
    /// Relative path to SHA-256 of the bytes, so even a change of line endings or indentation
    /// counts as a difference.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(m_Fixture.Content, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(m_Fixture.Content, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    private static ImageData Filled(int width, int height, (byte R, byte G, byte B) colour)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (colour.R, colour.G, colour.B, 255);
        }
        return new ImageData(width, height, rgba);
    }

    /// <summary>
    /// A round cut-out: each pixel has the full colour, and only alpha tells the disc from its
    /// corners.
    /// </summary>
    private static ImageData Disc(int side, (byte R, byte G, byte B) colour)
    {
        var rgba = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Measures from the pixel's centre to the middle of the square and compares
                // squares with the radius side / 2. For side 20 the limit is 100: the corner pixel
                // gives 9.5² + 9.5² = 180.5 and is clear, while (10, 0) gives 90.5 and is opaque.
                // The integer side / 2 is the exact middle for an even side.
                var inside = (x - side / 2 + 0.5f) * (x - side / 2 + 0.5f) + (y - side / 2 + 0.5f) * (y - side / 2 + 0.5f) < side * side / 4f;
                var i = (y * side + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (colour.R, colour.G, colour.B, inside ? (byte)255 : (byte)0);
            }
        }
        return new ImageData(side, side, rgba);
    }

    public void Dispose()
    {
        m_Editor.Dispose();
        m_Fixture.Dispose();
    }
}
