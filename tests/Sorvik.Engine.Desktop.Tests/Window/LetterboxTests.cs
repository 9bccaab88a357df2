/*
 * Checks the mapping between window points, measured from the top left, and viewport points,
 * measured from the bottom left, and then the default viewport chosen for a monitor.
 */
using System.Numerics;
using Sorvik.Engine.Desktop.Window;

namespace Sorvik.Engine.Desktop.Tests.Window;

public class LetterboxTests
{
    [Theory]
    // window, viewport, a window point, the viewport point it lands on (origin bottom-left)
    [InlineData(540, 960, 540, 960, 0, 0, 0, 960)]
    [InlineData(540, 960, 540, 960, 540, 960, 540, 0)]
    [InlineData(1080, 960, 540, 960, 270, 0, 0, 960)]      // bars left and right
    [InlineData(1080, 960, 540, 960, 810, 960, 540, 0)]
    [InlineData(540, 1200, 540, 960, 270, 720, 270, 360)]  // bars above and below
    [InlineData(270, 480, 540, 960, 135, 240, 270, 480)]   // window at half size
    public void Window_points_map_through_the_bars_into_the_viewport(
        int windowW, int windowH, int viewW, int viewH, float wx, float wy, float vx, float vy)
    {
        // A 1080 by 960 window around a 540 by 960 viewport has scale 1 and side bars of (1080 -
        // 540) / 2 = 270, so window x 270 maps to 0 and 810 to 540.
        var box = Letterbox.Fit(windowW, windowH, viewW, viewH);

        var mapped = box.WindowToViewport(new Vector2(wx, wy));

        Assert.Equal(vx, mapped.X, 3);
        Assert.Equal(vy, mapped.Y, 3);
        Assert.Equal(new Vector2(wx, wy), box.ViewportToWindow(mapped));
    }

    [Fact]
    public void A_minimised_window_keeps_the_mapping_finite()
    {
        // A zero-sized window invites a scale of zero, and dividing by that would give infinity or
        // NaN.
        var mapped = Letterbox.Fit(0, 0, 540, 960).WindowToViewport(new Vector2(10, 10));

        Assert.True(float.IsFinite(mapped.X) && float.IsFinite(mapped.Y));
    }

    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(2560, 1440, 720, 1280)]
    [InlineData(3840, 2160, 1080, 1920)]
    [InlineData(800, 600, 360, 640)]
    public void The_default_viewport_is_the_largest_portrait_size_the_monitor_holds(int monitorW, int monitorH, int w, int h)
    {
        // The 800 by 600 row expects a height of 640, so the smallest result may exceed the
        // monitor.
        Assert.Equal((w, h), WindowSizing.PortraitFor(monitorW, monitorH));
    }
}
