using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;

namespace Sorvik.Game.Tests.Play;

/// <summary>Playing with a mouse at 540 × 960: the wheel and Ctrl + drag zoom, a left drag pans.</summary>
public sealed class MouseZoomTests : IDisposable
{
    private const int NOTCH_FRAMES = DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 3;

    private readonly PictureTestLayout m_Layout = new(540, 960);

    public void Dispose() => m_Layout.Dispose();

    private HeadlessHost Host => m_Layout.Host;

    private float Scale => m_Layout.Picture.LocalScale.X;

    // Canvas units; the first two are 5 and 15 screen pixels inside the picture's left and top edges.
    [Theory]
    [InlineData(-530, 0, 2)]
    [InlineData(300, 650, 3)]
    [InlineData(0, -40, 1)]
    public void The_wheel_zooms_about_the_cursor_anywhere_on_the_picture(float x, float y, int notches)
    {
        var cursor = m_Layout.Screen(x, y);
        var under = PictureShareAt(cursor);

        for (var i = 0; i < notches; i++)
        {
            Host.Wheel(cursor, 1);
            Host.Step(NOTCH_FRAMES);
        }

        var asked = MathF.Pow(DesktopPointerMapper.WHEEL_NOTCH_FACTOR, notches);
        Assert.Equal(asked, m_Layout.Zoom.CurrentZoom, 0.001f);
        Assert.InRange(Scale, asked * 0.98f, asked);
        var stillUnder = PictureShareAt(cursor);
        Assert.Equal(under.X, stillUnder.X, 0.001f);
        Assert.Equal(under.Y, stillUnder.Y, 0.001f);
    }

    [Fact]
    public void Wheeling_out_again_snaps_to_the_edges_and_never_uncovers_the_picture_area()
    {
        var worstGap = 0f;
        void Notches(Vector2 at, int count, float direction)
        {
            for (var i = 0; i < count; i++)
            {
                Host.Wheel(at, direction);
                for (var frame = 0; frame < NOTCH_FRAMES; frame++)
                {
                    Host.Step();
                    worstGap = MathF.Max(worstGap, Gap());
                }
            }
        }

        Notches(m_Layout.Screen(-400, 500), 6, 1);
        Assert.True(Scale > 3);
        Notches(m_Layout.Screen(350, -500), 10, -1);

        // A notch starts where the last one's easing stopped, a little short of its zoom; its first
        // frame eases on about the new pivot before the fingers have closed, so an edge can stand a
        // fraction of a pixel inside for that one frame until the next frame's check snaps it back.
        Assert.InRange(worstGap, 0, 2);
        Assert.InRange(Scale, 1, 1.01f);
        Assert.Equal(0, Gap(), 0.01f);
    }

    [Fact]
    public void A_left_drag_pans_a_zoomed_picture_and_stops_at_its_edges()
    {
        Host.Wheel(m_Layout.Screen(0, -40), 4);
        Host.Step(NOTCH_FRAMES);
        var start = m_Layout.PictureInFrame;

        var from = m_Layout.Screen(0, 0);
        Host.MouseDown(from);
        for (var i = 1; i <= 10; i++)
        {
            Host.MouseMove(from + new Vector2(-10 * i, 4 * i));
        }
        Host.Step(11);
        var panned = m_Layout.PictureInFrame;
        Assert.Equal(start.X - 100 / m_Layout.PixelsPerUnit, panned.X, 0.5f);
        Assert.Equal(start.Y + 40 / m_Layout.PixelsPerUnit, panned.Y, 0.5f);

        Host.MouseMove(from + new Vector2(2000, -2000));
        Host.Step(2);
        Host.MouseUp();
        Host.Step(30);

        Assert.Equal(0, Gap(), 0.01f);
        Assert.Equal(-540, m_Layout.PictureInFrame.X, 0.01f);
        Assert.Equal(720, m_Layout.PictureInFrame.YMax, 0.01f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-530, 660)]
    public void Control_drag_zooms_by_the_spread_of_its_mirrored_fingers_up_to_the_edges(float x, float y)
    {
        var from = m_Layout.Screen(x, y);
        Host.ControlDrag(from, from + new Vector2(DesktopPointerMapper.PINCH_HALF_SPREAD, 0));

        Assert.Equal(2, m_Layout.Zoom.CurrentZoom, 0.001f);
        Assert.True(Scale > 1.5f);
    }

    /// <summary>Where a screen point falls on the picture, 0..1 across each side.</summary>
    private Vector2 PictureShareAt(Vector2 screen)
    {
        var picture = m_Layout.Picture;
        var local = Host.Runtime.Camera.ScreenToLocal(picture, screen);
        var rect = picture.LocalRect;
        return (local - new Vector2(rect.X, rect.Y)) / new Vector2(rect.Width, rect.Height);
    }

    private float Gap()
    {
        Rect picture = m_Layout.PictureInFrame;
        return MathF.Max(MathF.Max(picture.X - -540, 540 - picture.XMax), MathF.Max(picture.Y - -720, 720 - picture.YMax));
    }
}
