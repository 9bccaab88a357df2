/*
 * Drives a TextField through typed text, key presses, taps and direct calls, and checks its value,
 * caret, selection, focus and clipboard use. The constructor builds a new field for each test,
 * with a text node and a placeholder, and records each reported value in a shared list. Text and
 * keys given to the host reach the field when the host steps, whereas Focus, Paste and the caret
 * and value setters are checked without stepping.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

public class TextFieldTests
{
    private readonly HeadlessHost m_Host;
    private readonly TextField m_Field;
    private readonly Text m_Placeholder;
    private readonly List<string> m_Changes = [];

    public TextFieldTests()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        m_Host = host;
        var node = EngineTestKit.Child(canvas, "field", 0, 0, 600, 100);
        var text = new Node("text", node) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
            .AddComponent<Text>(t => t.Horizontal = HorizontalAlignment.Left);
        m_Placeholder = new Node("placeholder", node).AddComponent<Text>(t => t.Value = "Your name");
        m_Field = node.AddComponent<TextField>(f => (f.TextComponent, f.Placeholder) = (text, m_Placeholder));
        m_Field.ValueChanged += m_Changes.Add;
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_gives_the_focus()
    {
        m_Host.TypeText("lost");
        // This frame uses up the text typed without focus, so it cannot turn up in the field after
        // the tap.
        m_Host.Step();
        m_Host.Tap(m_Field.Node);
        m_Host.TypeText("Ann");
        m_Host.Step();

        Assert.True(m_Field.IsFocused);
        Assert.Equal("Ann", m_Field.Value);
        Assert.Equal("Ann", m_Field.TextComponent!.Value);
        Assert.False(m_Placeholder.Node.ActiveSelf);
        // Three letters arriving in one frame are reported as one change, and the text typed
        // before the focus is not reported at all.
        Assert.Equal(["Ann"], m_Changes);
    }

    [Fact]
    public void Backspace_and_paste_edit_at_the_caret()
    {
        m_Field.Value = "Bob";
        m_Field.Focus();
        m_Field.CaretIndex = 1;
        // Inserted after the B, with the line break dropped: B + art + ob. The caret ends behind
        // the three inserted letters, at 1 + 3 = 4.
        m_Field.Paste("ar\nt");
        Assert.Equal("Bartob", m_Field.Value);
        Assert.Equal(4, m_Field.CaretIndex);

        m_Host.PressBackspace();
        m_Host.Step();
        Assert.Equal("Barob", m_Field.Value);
        Assert.Equal(3, m_Field.CaretIndex);
    }

    [Fact]
    public void Enter_submits_clicks_the_action_button_and_gives_up_the_focus()
    {
        var clicked = 0;
        var button = new Node("ok", m_Field.Node.Parent).AddComponent<Button>();
        button.Clicked += () => clicked++;
        m_Field.SubmitButton = button;
        string? submitted = null;
        m_Field.Submitted += v => submitted = v;
        m_Field.Focus();
        m_Host.TypeText("Cy");
        m_Host.PressEnter();
        // The text and Enter arrive in the same frame, and the submitted value must already
        // include that text.
        m_Host.Step();

        Assert.Equal("Cy", submitted);
        Assert.Equal(1, clicked);
        Assert.False(m_Field.IsFocused);
    }

    [Fact]
    public void A_tap_elsewhere_takes_the_focus_away()
    {
        m_Field.Focus();
        // The field covers y from 910 to 1010 on screen, so this point is well outside it.
        m_Host.Tap(new Vector2(540, 100));

        Assert.False(m_Field.IsFocused);
    }

    [Fact]
    public void Taking_a_focused_field_out_of_the_tree_gives_up_the_focus_quietly()
    {
        var errors = new List<string>();
        void Sink(Sorvik.Engine.Logging.LogLevel level, string line) => errors.Add(line);
        m_Field.Focus();
        // The log is shared by the process, so the sink is taken off again even if the removal
        // throws. It collects lines of every level, but only those naming the field count against
        // the test.
        Sorvik.Engine.Logging.Log.AddSink(Sink);
        try
        {
            m_Field.Node.SetParent(null);
        }
        finally
        {
            Sorvik.Engine.Logging.Log.RemoveSink(Sink);
        }

        // No frame runs after the node is detached, so the focus must be given up during the
        // detaching itself, on both the field and the event system.
        Assert.False(m_Field.IsFocused);
        Assert.Null(m_Host.Runtime.EventSystem.Focused);
        Assert.DoesNotContain(errors, e => e.Contains(nameof(TextField)));
    }

    [Fact]
    public void The_character_limit_cuts_typed_text()
    {
        m_Field.CharacterLimit = 4;
        m_Field.Focus();
        m_Host.TypeText("abcdef");
        m_Host.Step();

        Assert.Equal("abcd", m_Field.Value);
    }

    [Fact]
    public void A_focused_field_draws_a_blinking_caret_after_the_text()
    {
        m_Field.Value = "Hi";
        m_Field.Focus();
        m_Host.Step();
        var caret = m_Host.Runtime.DrawList.Commands.OfType<PanelDraw>().Single();
        // The field is 600 wide around x = 540, so its left-aligned text starts at 240 and the
        // caret stands one text width further on.
        var expectedX = 240 + new ApproximateTextMeasurer().MeasureWidth("Hi", 40);
        Assert.Equal(expectedX, caret.Bounds.X, 0.01f);

        // Thirty frames later the blink is in its hidden phase, and the caret was the only panel
        // drawn.
        m_Host.Step(30);
        Assert.Empty(m_Host.Runtime.DrawList.Commands.OfType<PanelDraw>());
    }

    [Fact]
    public void Arrows_home_and_end_move_the_caret_and_with_shift_select()
    {
        m_Field.Value = "Sorvik";
        m_Field.Focus();
        Press(Keys.Home);
        Press(Keys.Right);
        Press(Keys.Shift | Keys.Right);
        Press(Keys.Shift | Keys.Right);
        // Home and Right put the caret at 1; two shifted steps extend the selection to 3, covering
        // the second and third letters.
        Assert.Equal("or", m_Field.SelectedText);

        // Typing replaces the selection, and the caret lands behind the new letter, at 2.
        m_Host.TypeText("X");
        m_Host.Step();
        Assert.Equal("SXvik", m_Field.Value);
        Assert.Equal(2, m_Field.CaretIndex);

        Press(Keys.Shift | Keys.End);
        Assert.Equal("vik", m_Field.SelectedText);
        Press(Keys.Left);
        // Left without Shift collapses the selection to its start at 2; it does not go one further
        // to 1.
        Assert.Equal((2, 0), (m_Field.CaretIndex, m_Field.SelectionLength));
        Press(Keys.Delete);
        Assert.Equal("SXik", m_Field.Value);
    }

    [Fact]
    public void Select_all_copy_cut_and_paste_go_through_the_clipboard()
    {
        m_Field.Value = "Ann Lee";
        m_Field.Focus();
        // Both commands come in one frame, and the selection must take effect before the copy for
        // the whole text to reach the clipboard.
        Press(Keys.SelectAll | Keys.Copy);
        Assert.Equal("Ann Lee", m_Host.Clipboard.Text);

        Press(Keys.Home);
        Press(Keys.Shift | Keys.Right);
        Press(Keys.Cut);
        Assert.Equal(("A", "nn Lee"), (m_Host.Clipboard.Text, m_Field.Value));

        m_Host.Clipboard.Text = "Jo\r\nBo";
        Press(Keys.End);
        Press(Keys.Paste);
        // Pasting by key turns the carriage return and line feed pair into a single space.
        Assert.Equal("nn LeeJo Bo", m_Field.Value);
        Assert.Equal(m_Field.Value.Length, m_Field.CaretIndex);
    }

    /// <summary>
    /// Gives each key combination a frame of its own, so two presses of the same arrow count as two
    /// moves.
    /// </summary>
    private void Press(Keys keys)
    {
        m_Host.PressKeys(keys);
        m_Host.Step();
    }
}
