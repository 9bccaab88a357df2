/*
 * Queues touches through the runtime and checks that they reach buttons and the frame's input as a
 * real finger would. Scene builds a canvas with one large button and a list that grows with its
 * clicks. The tests then inject events, step the host and look at the touches of that frame.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.Hosting;

/// <summary>Touches queued by code go the way the host's own go, and give way to them when none are queued.</summary>
public class InjectedTouchTests
{
    private static (Sorvik.Engine.Hosting.HeadlessHost Host, Button Button, List<string> Clicks) Scene()
    {
        var host = EngineTestKit.Host();
        var canvas = host.Runtime.CreateCanvas("Canvas");
        var node = new Node("Button", canvas) { SizeDelta = new Vector2(300, 300) };
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var clicks = new List<string>();
        button.Clicked += () => clicks.Add("click");
        // Gives the new button a first frame of its own before a tap reaches it.
        host.Step();
        return (host, button, clicks);
    }

    [Fact]
    public void A_tap_queued_by_code_presses_a_button_and_is_the_frames_input()
    {
        var (host, button, clicks) = Scene();
        var centre = host.ScreenCentreOf(button.Node);

        host.Runtime.InjectTouch(0, TouchPhase.Began, centre);
        host.Runtime.InjectTouch(0, TouchPhase.Ended, centre);
        host.Step();
        // The press and the lift were queued together, but one finger's events are spread over
        // frames: this one holds the press, the next the lift and with it the click.
        Assert.Equal([new Touch(0, TouchPhase.Began, centre)], host.Runtime.Input.Touches);
        host.Step();

        Assert.Equal(["click"], clicks);
        host.Step();
        Assert.Empty(host.Runtime.Input.Touches);
    }

    [Fact]
    public void A_finger_held_by_code_is_stationary_and_replaces_the_hosts_touches_until_it_lifts()
    {
        var (host, _, _) = Scene();
        var held = new Vector2(10, 10);

        host.Runtime.InjectTouch(1, TouchPhase.Began, held);
        host.TouchDown(new Vector2(500, 500));
        host.Step();
        host.Step();
        // Two frames later the finger rests where it began without further calls, and the host's
        // finger at (500, 500) is not seen.
        Assert.Equal([new Touch(1, TouchPhase.Stationary, held)], host.Runtime.Input.Touches);

        host.Runtime.InjectTouch(1, TouchPhase.Ended);
        host.Step();
        host.TouchUp();
        host.Step();
        // The injected finger has lifted in the frame before, so this touch is the host's own
        // finger 0 going up.
        Assert.Equal(TouchPhase.Ended, Assert.Single(host.Runtime.Input.Touches).Phase);
        Assert.Equal(0, host.Runtime.Input.Touches[0].FingerId);
    }
}
