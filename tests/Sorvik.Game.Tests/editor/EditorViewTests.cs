/*
 * Drives the level editor's view without a window, by sending keys, taps and drags to a headless
 * host and reading the result back from the LevelEditor model. The constructor opens level 1,
 * builds the view on the host's runtime and runs two frames. Each test then sends its input, steps
 * the host and asserts. OnScreen turns picture coordinates into the screen points that taps and
 * drags need.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Editor;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Rendering;

namespace Sorvik.Game.Tests.Editor;

/// <summary>The editor's window in the headless host: keys, taps and drags reach the model as one step each.</summary>
public sealed class EditorViewTests : IDisposable
{
    private readonly EditorFixture m_Fixture = new();
    private readonly LevelEditor m_Editor;
    private readonly HeadlessHost m_Host;
    private readonly EditorView m_View;

    public EditorViewTests()
    {
        m_Editor = new LevelEditor(EditorContent.Load(m_Fixture.Content), new RaylibImageCodec());
        m_Editor.Open(1);
        m_Host = new HeadlessHost(new EngineServices(new RecordingRenderer(), new ApproximateTextMeasurer(), new RaylibImageCodec(),
            new SilentAudioDevice(), 1600, 1000));
        m_View = EditorLayout.Build(m_Host.Runtime, m_Editor);
        m_Host.Step(2);
    }

    private HiddenObject Book => m_Editor.Layout.hidden_objects[0];

    /// <summary>
    /// Goes from the picture node's local space to world space and through the camera to the
    /// screen, so tests can name points in the units of an object's position. Picture must not be
    /// null by now.
    /// </summary>
    private Vector2 OnScreen(float x, float y) => m_Host.Runtime.Camera.WorldToScreen(m_View.Picture!.Node.LocalToWorld(new Vector2(x, y)));

    [Fact]
    public void Tab_selects_the_next_object_and_a_tap_selects_the_one_under_it()
    {
        m_Host.PressKeys(Keys.Tab);
        m_Host.Step();
        Assert.Equal(1, m_Editor.Selected);

        m_Host.Tap(OnScreen(Book.position.x, Book.position.y));
        m_Host.Step();

        Assert.Equal(0, m_Editor.Selected);
        // Selecting is no edit, so there is still nothing to undo.
        Assert.False(m_Editor.CanUndo);
    }

    [Fact]
    public void Dragging_the_selected_object_moves_it_by_the_drag_in_one_undoable_step()
    {
        var (x, y) = (Book.position.x, Book.position.y);
        var from = OnScreen(x, y);
        var to = OnScreen(x + 60, y - 30);

        m_Host.TouchDown(from);
        m_Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            // i / 6f runs from 1/6 to 1, so the last of the six moves lands on the target itself.
            m_Host.TouchMove(Vector2.Lerp(from, to, i / 6f));
            m_Host.Step();
        }
        m_Host.TouchUp(at: to);
        m_Host.Step();

        Assert.Equal(x + 60, Book.position.x, 1f);
        Assert.Equal(y - 30, Book.position.y, 1f);
        // One undo must take back all six moves: the position returns exactly and no further step
        // is left.
        m_Editor.Undo();
        Assert.Equal((x, y), (Book.position.x, Book.position.y));
        Assert.False(m_Editor.CanUndo);
    }

    [Fact]
    public void The_arrow_keys_move_the_selection_and_a_fault_they_make_is_listed()
    {
        var x = Book.position.x;
        m_Host.PressKeys(Keys.Right | Keys.Shift);
        m_Host.Step();
        Assert.Equal(x + 10, Book.position.x);
        Assert.DoesNotContain("smaller than 44 × 44", m_View.FindingsText!.Value, StringComparison.Ordinal);

        // This edit goes straight to the model, past the keys, and the next frame must bring its
        // fault into the view.
        m_Editor.AddRect(0, 0, 10, 10);
        m_Host.Step();

        Assert.Contains("smaller than 44 × 44", m_View.FindingsText!.Value, StringComparison.Ordinal);
        Assert.Contains(m_View.Picture!.Findings, f => f.Kind == FindingKind.SmallHitArea);
    }

    [Fact]
    public void In_a_test_play_game_the_back_key_ends_it()
    {
        var game = new HeadlessHost(new EngineServices(new RecordingRenderer(), new ApproximateTextMeasurer(), new RaylibImageCodec(),
            new SilentAudioDevice(), 540, 960));
        game.Runtime.CreateRoot("TestPlayReturn").AddComponent<TestPlayReturn>();
        game.Step();
        Assert.False(game.Runtime.QuitRequested);

        game.PressBack();
        game.Step();

        Assert.True(game.Runtime.QuitRequested);
    }

    public void Dispose()
    {
        m_Editor.Dispose();
        m_Fixture.Dispose();
    }
}
