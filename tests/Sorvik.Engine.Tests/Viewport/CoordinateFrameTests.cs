/*
 * Checks that screen, world and canvas coordinates agree for several screen sizes, and that canvas
 * scaling and the safe area follow from the screen's size. Screen points start at the bottom left,
 * while world and canvas points start at the centre. The conversion tests compare points through
 * one shared helper that allows for rounding.
 */
using System.Numerics;
using Sorvik.Engine.UI;
using Sorvik.Engine.Viewport;

namespace Sorvik.Engine.Tests.Viewport;

public class CoordinateFrameTests
{
    private const float TOLERANCE = 1e-3f;

    /// <summary>
    /// The view is 10 world units high on each screen, so 1440 × 3200 has 320 pixels per unit and
    /// its right edge is at 720 / 320 = 2.25. The canvas there is scaled by 3200 / 1920, which puts
    /// the same edge at 432.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2> RoundTrips => new()
    {
        // viewport, screen point → world point, canvas point
        { 1080, 1920, new(540, 960), Vector2.Zero, Vector2.Zero },
        { 1080, 1920, new(1080, 1920), new(2.8125f, 5), new(540, 960) },
        { 1080, 1920, new(0, 0), new(-2.8125f, -5), new(-540, -960) },
        { 1080, 1920, new(270, 1440), new(-1.40625f, 2.5f), new(-270, 480) },
        { 720, 1280, new(720, 1280), new(2.8125f, 5), new(540, 960) },
        { 720, 1280, new(180, 320), new(-1.40625f, -2.5f), new(-270, -480) },
        { 1440, 3200, new(1440, 3200), new(2.25f, 5), new(432, 960) },
        { 1440, 3200, new(720, 1600), Vector2.Zero, Vector2.Zero },
        { 1440, 3200, new(0, 800), new(-2.25f, -2.5f), new(-432, -480) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Screen_world_and_canvas_points_convert_both_ways(int width, int height, Vector2 screen,
        Vector2 world, Vector2 canvasPoint)
    {
        var (host, root) = EngineTestKit.HostWithCanvas(width, height);
        var camera = host.Runtime.Camera;
        var canvas = root.GetComponent<Canvas>()!;

        AssertNear(world, camera.ScreenToWorld(screen));
        AssertNear(screen, camera.WorldToScreen(world));
        AssertNear(canvasPoint, canvas.ScreenToCanvas(screen));
        AssertNear(screen, canvas.CanvasToScreen(canvasPoint));
        // Going through the node tree must give the same world point as going through the camera,
        // or nodes would be drawn away from where touches find them.
        AssertNear(world, root.LocalToWorld(canvasPoint));
    }

    /// <summary>
    /// The scale is the screen height over the reference height, and the canvas width is the screen
    /// width over that scale: 3200 / 800 = 4 and 1440 / 4 = 360.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1920f, 1f, 1080f)]
    [InlineData(720, 1280, 1920f, 0.6666667f, 1080f)]
    [InlineData(1440, 3200, 1920f, 1.6666666f, 864f)]
    [InlineData(720, 1280, 640f, 2f, 360f)]
    [InlineData(1440, 3200, 800f, 4f, 360f)]
    public void The_canvas_matches_height_against_the_reference_the_game_gives(int width, int height,
        float referenceHeight, float scaleFactor, float canvasWidth)
    {
        var (host, root) = EngineTestKit.HostWithCanvas(width, height, referenceHeight);
        var canvas = root.GetComponent<Canvas>()!;

        Assert.Equal(scaleFactor, canvas.ScaleFactor, TOLERANCE);
        Assert.Equal(new Vector2(canvasWidth, referenceHeight), canvas.Size);
        // The camera depends on the screen height alone, so the reference must not change it.
        Assert.Equal(height / 10f, host.Runtime.Camera.PixelsPerUnit);
        // The canvas's top right corner is the screen's, whatever the reference.
        AssertNear(new Vector2(width, height), canvas.CanvasToScreen(new Vector2(canvasWidth, referenceHeight) / 2));
    }

    [Fact]
    public void A_canvas_given_no_reference_has_one_unit_per_screen_pixel()
    {
        var host = EngineTestKit.Host(720, 1280);
        var canvas = host.Runtime.CreateCanvas("Canvas").GetComponent<Canvas>()!;

        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(720, 1280), canvas.Size);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceHeight = 0);
        // The rejected height must leave the earlier size in place.
        Assert.Equal(new Vector2(720, 1280), canvas.Size);
    }

    /// <summary>
    /// The y is measured from the bottom, so a bottom notch of 40 raises it to 40 and leaves 1920 −
    /// 80 − 40 = 1800. A notch taller than the screen gives a height of 0, not a negative one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1920)]
    [InlineData(80, 40, 40, 1800)]
    [InlineData(3000, 0, 0, 0)]
    public void The_safe_area_leaves_out_the_simulated_notches(float top, float bottom, float y, float safeHeight)
    {
        var screen = new ScreenInfo(1080, 1920, top, bottom);

        Assert.Equal(new Sorvik.Engine.Core.Rect(0, y, 1080, safeHeight), screen.SafeArea);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < TOLERANCE, $"expected {expected}, got {actual}");
    }
}
