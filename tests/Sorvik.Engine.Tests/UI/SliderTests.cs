/*
 * Checks that a Slider keeps its value between 0 and 1, sizes its fill to match, and turns a touch
 * position into a value that it reports through its event.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// Out-of-range values land on the nearer bound, and NaN becomes 0 rather than spreading into
    /// the fill's layout.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_value_stays_between_0_and_1_and_moves_the_fill(float value, float expected)
    {
        var (_, canvas) = EngineTestKit.HostWithCanvas();
        var node = EngineTestKit.Child(canvas, "slider", 0, 0, 400, 40);
        var fill = new Node("fill", node) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var slider = node.AddComponent<Slider>(s => s.Fill = fill);

        slider.Value = value;

        Assert.Equal(expected, slider.Value);
        // The fill has no size of its own beyond its anchors, so its width is the value's share of
        // the 400 wide slider: 0.25 gives 100.
        Assert.Equal(expected * 400, fill.Size.X, 0.01f);
    }

    [Fact]
    public void A_touch_sets_the_value_where_it_falls_and_reports_it()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var node = EngineTestKit.Child(canvas, "slider", 0, 0, 400, 40);
        node.AddComponent<Image>();
        var slider = node.AddComponent<Slider>();
        var reported = new List<float>();
        slider.ValueChanged += reported.Add;

        // The slider spans x = 340 to 740 on screen, so a tap at 640 falls 300 / 400 = 0.75 of the
        // way along.
        host.Tap(new Vector2(540 + 100, 960));

        Assert.Equal(0.75f, slider.Value, 0.001f);
        // The whole tap, press and release together, raises the event just once.
        Assert.Equal([0.75f], reported);
    }
}
