/*
 * Checks how the renderer's walk turns the node tree into a list of commands: their order, their
 * pixel positions, what happens when a widget throws, and reuse between frames. Tests build nodes
 * under a canvas, step the host and inspect the DrawList. Broken is a graphic that throws on
 * purpose to drive the failure test.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.Rendering;

public class RenderWalkTests
{
    private static readonly ImageData s_Pixel = new(2, 2, new byte[16]);

    [Fact]
    public void Widgets_are_drawn_parent_first_in_sibling_order_in_screen_pixels()
    {
        // This screen shows canvas units at half size, so the panel of 400 by 200 units becomes
        // 200 by 100 pixels about the centre (270, 480).
        var (host, canvas) = EngineTestKit.HostWithCanvas(540, 960);
        var panel = EngineTestKit.Child(canvas, "panel", 0, 0, 400, 200).AddComponent<Panel>();
        var image = EngineTestKit.Child(panel.Node, "image", -100, 0, 100, 100).AddComponent<Image>();
        image.Sprite = Sprite.Whole(s_Pixel);
        var text = EngineTestKit.Child(panel.Node, "text", 100, 0, 200, 100).AddComponent<Text>();
        text.Value = "Hi";
        host.Step();

        var commands = host.Runtime.DrawList.Commands;
        Assert.Collection(commands,
            c => Assert.Equal(new Rect(170, 430, 200, 100), ((PanelDraw)c).Bounds),
            c =>
            {
                var sprite = (SpriteDraw)c;
                // The image's offset of -100 units is 50 pixels, so its centre is at x 220 and its
                // 50 pixel square runs from 195 to 245.
                Assert.Equal(new Vector2(195, 455), sprite.BottomLeft);
                Assert.Equal(new Vector2(245, 505), sprite.TopRight);
            },
            c => Assert.Equal("Hi", Assert.Single(((TextDraw)c).Runs).Text));
    }

    [Fact]
    public void A_graphic_that_fails_to_draw_is_logged_and_the_rest_of_the_frame_is_drawn()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        using var errors = host.ExpectErrors();
        var clip = EngineTestKit.Child(canvas, "clip", 0, 0, 400, 400);
        clip.AddComponent<RectClip>();
        // The failing graphic sits inside a clip, so the test can show that the clip is still
        // closed after the exception.
        EngineTestKit.Child(clip, "broken", 0, 0, 100, 100).AddComponent<Broken>();
        EngineTestKit.Child(canvas, "after", 0, 0, 100, 100).AddComponent<Panel>();
        var lines = new List<string>();
        void Sink(Sorvik.Engine.Logging.LogLevel level, string line) => lines.Add(line);
        Sorvik.Engine.Logging.Log.AddSink(Sink);
        try
        {
            host.Step();
        }
        finally
        {
            // The log is static, so a sink left behind would go on receiving lines from later
            // tests.
            Sorvik.Engine.Logging.Log.RemoveSink(Sink);
        }

        // The broken widget adds no command, and the panel after it is drawn outside the clip as
        // usual.
        Assert.Collection(host.Runtime.DrawList.Commands,
            c => Assert.IsType<ClipBegin>(c), c => Assert.IsType<ClipEnd>(c), c => Assert.IsType<PanelDraw>(c));
        Assert.Contains(lines, l => l.Contains("Broken") && l.Contains("no paint"));
        Assert.Equal(1, ((Sorvik.Engine.Hosting.RecordingRenderer)host.Runtime.Services.Renderer).FramesRendered);
    }

    [Fact]
    public void An_unchanged_frame_reuses_its_commands()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        EngineTestKit.Child(canvas, "panel", 0, 0, 400, 200).AddComponent<Panel>();
        host.Step();
        var first = host.Runtime.DrawList.Commands[0];
        host.Step();

        // Identity is compared, not equality, since a rebuilt command with equal values would pass
        // an equality check.
        Assert.Same(first, host.Runtime.DrawList.Commands[0]);
    }

    private sealed class Broken : Graphic
    {
        /// <summary>
        /// The message is what the failure test looks for in the log.
        /// </summary>
        protected internal override void Render(RenderContext context) => throw new InvalidOperationException("no paint");
    }
}
