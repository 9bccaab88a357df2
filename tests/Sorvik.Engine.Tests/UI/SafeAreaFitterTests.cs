/*
 * Checks that a node with a SafeAreaFitter fills the screen between the top and bottom insets.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

public class SafeAreaFitterTests
{
    [Fact]
    public void The_node_covers_the_canvas_between_the_notches()
    {
        var host = new HeadlessHost(1080, 1920, safeAreaTop: 96, safeAreaBottom: 48);
        var canvas = host.Runtime.CreateCanvas("canvas");

        var safe = new Node("safe", canvas);
        safe.AddComponent<SafeAreaFitter>();

        // The size is right as soon as the component is added, without a frame in between.
        Assert.Equal(new Vector2(1080, 1920 - 96 - 48), safe.Size);
        // Screen Y starts at the bottom, so the area begins at the bottom inset, 48.
        Assert.Equal(new Rect(0, 48, 1080, 1776), ScreenBounds(host, safe));
    }

    private static Rect ScreenBounds(HeadlessHost host, Node node)
    {
        var world = node.WorldBounds;
        var min = host.Runtime.Camera.WorldToScreen(new Vector2(world.X, world.Y));
        var max = host.Runtime.Camera.WorldToScreen(new Vector2(world.XMax, world.YMax));
        // Rounding removes small float errors from the conversion, so the rectangles can be
        // compared exactly.
        return new Rect(MathF.Round(min.X, 3), MathF.Round(min.Y, 3), MathF.Round(max.X - min.X, 3), MathF.Round(max.Y - min.Y, 3));
    }
}
