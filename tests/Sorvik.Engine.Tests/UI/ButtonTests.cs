/*
 * Checks a button through simulated touches: clicks, releases outside it, failing listeners, the
 * disabled state and the shading of its graphic. The constructor puts one button in the middle of
 * a canvas and counts its clicks in m_Clicks. The tests then send touches through m_Host, so that
 * hit testing and input handling take part along with the button itself.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

public class ButtonTests
{
    private readonly HeadlessHost m_Host;
    private readonly Button m_Button;
    private int m_Clicks;

    public ButtonTests()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        m_Host = host;
        var node = EngineTestKit.Child(canvas, "button", 0, 0, 300, 120);
        // The panel gives the node something to hit and is also the graphic that the button
        // shades.
        node.AddComponent<Panel>();
        m_Button = node.AddComponent<Button>();
        m_Button.Clicked += () => m_Clicks++;
    }

    [Fact]
    public void A_tap_clicks_once()
    {
        m_Host.Tap(m_Button.Node);

        Assert.Equal(1, m_Clicks);
    }

    /// <summary>
    /// The button is 300 wide, so its edge is 150 from the centre. A move of 20 stays inside and
    /// one of 400 ends well outside.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(400, 0)]
    public void Release_outside_the_button_does_not_click(float moveBy, int clicks)
    {
        var centre = m_Host.ScreenCentreOf(m_Button.Node);
        m_Host.TouchDown(centre);
        m_Host.TouchMove(centre + new Vector2(moveBy, 0));
        m_Host.TouchUp();
        m_Host.Step(3);

        Assert.Equal(clicks, m_Clicks);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_game_goes_on()
    {
        using var errors = m_Host.ExpectErrors();
        m_Button.Clicked += () => throw new InvalidOperationException("listener broke");
        var lines = new List<string>();
        void Sink(Sorvik.Engine.Logging.LogLevel level, string line) => lines.Add(line);
        Sorvik.Engine.Logging.Log.AddSink(Sink);
        try
        {
            m_Host.Tap(m_Button.Node);
            // The second tap shows that the button still works after a listener has thrown.
            m_Host.Tap(m_Button.Node);
        }
        finally
        {
            Sorvik.Engine.Logging.Log.RemoveSink(Sink);
        }

        Assert.Equal(2, m_Clicks);
        Assert.Contains(lines, l => l.Contains("listener broke"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click()
    {
        m_Button.Interactable = false;
        m_Host.Tap(m_Button.Node);
        // Calling Click from code is held to the same rule as a tap.
        m_Button.Click();

        Assert.Equal(0, m_Clicks);
    }

    [Fact]
    public void Pressing_shades_the_target_graphic_and_releasing_restores_it()
    {
        var panel = m_Button.Node.GetComponent<Panel>()!;
        var rest = panel.Color;
        m_Host.TouchDown(m_Host.ScreenCentreOf(m_Button.Node));
        m_Host.Step();
        Assert.True(m_Button.IsPressed);
        Assert.True(panel.Color.R < rest.R);

        m_Host.TouchUp();
        m_Host.Step();
        Assert.Equal(rest, panel.Color);
    }

    [Fact]
    public void A_colour_set_by_the_game_after_creation_is_the_one_restored()
    {
        var panel = m_Button.Node.GetComponent<Panel>()!;
        var gold = new Sorvik.Engine.Rendering.Color(1, 0.8f, 0.2f);
        panel.Color = gold;
        m_Button.Interactable = false;
        // Disabling shows the graphic at half opacity. The colour to return to must be the gold
        // set by the game, not the one the panel had when the button was added.
        Assert.Equal(0.5f, panel.Color.A);

        m_Button.Interactable = true;
        Assert.Equal(gold, panel.Color);
    }

    [Fact]
    public void A_click_on_a_child_text_reaches_the_button()
    {
        // The label lies over the button and has no click handling of its own, so the tap has to
        // be passed up to the parent.
        var label = new Node("label", m_Button.Node) { SizeDelta = new Vector2(200, 60) };
        label.AddComponent<Text>().Value = "Play";

        m_Host.Tap(label);

        Assert.Equal(1, m_Clicks);
    }
}
