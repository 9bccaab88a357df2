/*
 * Checks how the zoom holds the picture's edges to its frame. SetCurrentvalue measures which edges
 * have come inside their starting lines, puts one edge or corner back on its line and makes it the
 * pivot. The frame is centred on the origin, so the lines lie at -540 and 540 across and at -720
 * and 720 up and down. Most tests place the picture by hand and call the zoom directly, while the
 * pinch tests go through touch input. Which snap happened is read from the log.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik.Game.Tests.Play;

public sealed class ImageEdgeDetectionTests : IDisposable
{
    // The measurements add the picture's world position (camera units, 192 to a canvas unit here) to
    // canvas-unit positions, so a snapped edge may sit a fraction of a unit past its starting line.
    private const float SNAP_TOLERANCE = 0.5f;

    private readonly PictureTestLayout m_Layout = new();
    private readonly MemoryLogSink m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Layout.Dispose();
    }

    private HeadlessHost Host => m_Layout.Host;

    private Node Picture => m_Layout.Picture;

    /// <summary>
    /// These are the texts the zoom logs when it snaps; Snaps drops every other log entry and keeps
    /// these in the order they were written.
    /// </summary>
    private static readonly string[] s_Lines =
    [
        "BottomLeftDetect", "BottomRightDetect", "TopRightDetect", "TopLeftDetect",
        "LeftEdgeDetect", "RightEdgeDetect", "TopEdgeDetect", "BottomEdgeDetect",
    ];

    private string[] Snaps => [.. m_Log.Entries.Select(e => e.Text).Where(s_Lines.Contains)];

    // The picture 1.5 × its size, moved off the middle of its 1080 × 1440 frame by (x, y).
    [Theory]
    [InlineData(300, 0, "LeftEdgeDetect", 0, 0.5f)]
    [InlineData(-300, 0, "RightEdgeDetect", 1, 0.5f)]
    [InlineData(0, -400, "TopEdgeDetect", 0.5f, 1)]
    [InlineData(0, 400, "BottomEdgeDetect", 0.5f, 0)]
    [InlineData(300, 400, "BottomLeftDetect", 0, 0)]
    [InlineData(-300, 400, "BottomRightDetect", 1, 0)]
    [InlineData(-300, -400, "TopRightDetect", 1, 1)]
    [InlineData(300, -400, "TopLeftDetect", 0, 1)]
    public void The_first_edge_or_corner_come_inside_becomes_the_pivot_and_goes_back_on_its_starting_line(
        float x, float y, string line, float pivotX, float pivotY)
    {
        // At 1.5 the picture is 1620 by 2160 and overhangs by 270 at the sides and 360 at top and
        // bottom. Moving it 300 right puts the left edge at -810 + 300 = -510, which is 30 inside
        // -540; 400 up leaves the bottom 40 inside.
        Picture.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Picture.LocalPosition = new Vector3(x, y, 0);

        m_Layout.Zoom.SetCurrentvalue();

        // One entry exactly: when a corner snaps, its two edges must not be reported as well.
        Assert.Equal([line], Snaps);
        Assert.Equal(new Vector2(pivotX, pivotY), Picture.Pivot);
        var rect = m_Layout.PictureInFrame;
        // A pivot of 0.5 marks an axis that was not snapped, so there is no line to compare on it.
        if (pivotX != 0.5f)
        {
            Assert.Equal(pivotX == 0 ? -540 : 540, pivotX == 0 ? rect.X : rect.XMax, SNAP_TOLERANCE);
        }
        if (pivotY != 0.5f)
        {
            Assert.Equal(pivotY == 0 ? -720 : 720, pivotY == 0 ? rect.Y : rect.YMax, SNAP_TOLERANCE);
        }
        // Snapping may move the picture but not resize it: 1080 * 1.5 is still 1620.
        Assert.Equal(1620, rect.Width, 0.01f);
    }

    [Fact]
    public void A_picture_whose_edges_all_lie_outside_is_left_alone()
    {
        Picture.LocalScale = new Vector3(2, 2, 1);
        var before = (Picture.Pivot, Picture.LocalPosition);

        m_Layout.Zoom.SetCurrentvalue();

        Assert.Empty(Snaps);
        Assert.Equal(before, (Picture.Pivot, Picture.LocalPosition));
        Assert.False(m_Layout.Zoom.CurrentRectData!.LeftEdgeDetect);
    }

    [Fact]
    public void Edges_exactly_on_their_starting_lines_count_as_come_inside_and_the_bottom_left_corner_wins()
    {
        m_Layout.Zoom.SetCurrentvalue();

        var data = m_Layout.Zoom.CurrentRectData!;
        Assert.True(data.LeftEdgeDetect);
        Assert.False(data.RightEdgeDetect || data.TopEdgeDetect || data.BottomEdgeDetect);
        // All four corner flags are set although only the left one of the edge flags is, and still
        // a single snap follows.
        Assert.True(data.BottomLeftDetect && data.BottomRightDetect && data.TopRightDetect && data.TopLeftDetect);
        Assert.Equal(["BottomLeftDetect"], Snaps);
        Assert.Equal(Vector2.Zero, Picture.Pivot);
        var rect = m_Layout.PictureInFrame;
        Assert.Equal(-540, rect.X, SNAP_TOLERANCE);
        Assert.Equal(-720, rect.Y, SNAP_TOLERANCE);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.0001f, true)]
    public void An_edge_already_pivoted_on_is_not_snapped_again_but_any_other_pivot_lets_it(float pivotX, bool snapped)
    {
        Picture.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Picture.LocalPosition = new Vector3(300, 0, 0);
        // SetPivot leaves the picture in place, so the left edge is 30 inside in both cases and
        // only the pivot differs. Even 0.0001 off the edge counts as another pivot.
        m_Layout.Zoom.SetPivot(Picture, new Vector2(pivotX, 0.5f));

        m_Layout.Zoom.SetCurrentvalue();

        Assert.Equal(snapped ? ["LeftEdgeDetect"] : [], Snaps);
    }

    [Fact]
    public void Setting_a_pivot_keeps_the_picture_where_it_is()
    {
        Picture.LocalScale = new Vector3(2.5f, 2.5f, 1);
        Picture.LocalPosition = new Vector3(120, -80, 0);
        var before = Picture.WorldBounds;

        // By itself, moving the pivot from 0.5 to 0.2 would shift a picture 2700 wide by 0.3 *
        // 2700 = 810, so the position has to make up for it. The 1.3 shows that a pivot outside 0
        // to 1 is accepted.
        m_Layout.Zoom.SetPivot(Picture, new Vector2(0.2f, 1.3f));

        var after = Picture.WorldBounds;
        Assert.Equal(before.X, after.X, 0.0001f);
        Assert.Equal(before.Y, after.Y, 0.0001f);
        Assert.Equal(new Vector2(0.2f, 1.3f), Picture.Pivot);
    }

    [Theory]
    [InlineData(-400, -600, 200, 80)]
    [InlineData(450, 650, -300, -200)]
    [InlineData(0, 0, 200, 0)]
    public void Zooming_out_with_two_fingers_never_opens_a_gap_at_the_edges(float inX, float inY, float outX, float outY)
    {
        m_Layout.Pinch(m_Layout.Screen(inX, inY - 40), 60, 240, frames: 20);
        Host.Step(30);
        // A precondition: without a real zoom in, there would be nothing for the second gesture to
        // zoom out of.
        Assert.True(Picture.LocalScale.X > 2);

        var worstGap = 0f;
        var centre = m_Layout.Screen(outX, outY - 40);
        Host.TouchDown(centre + new Vector2(300, 0), finger: 0);
        Host.TouchDown(centre - new Vector2(300, 0), finger: 1);
        Host.Step();
        for (var i = 1; i <= 40; i++)
        {
            // Each finger's distance from the centre falls from 293 in the first step to 20 in the
            // last.
            var half = 300 - 280 * i / 40f;
            Host.TouchMove(centre + new Vector2(half, 0), finger: 0);
            Host.TouchMove(centre - new Vector2(half, 0), finger: 1);
            Host.Step();
            // Measured after every frame, so a gap that opens for one frame and closes again still
            // counts.
            worstGap = MathF.Max(worstGap, Gap(m_Layout.PictureInFrame));
        }
        m_Layout.Lift();

        // Guards against a pass in which no edge ever came inside and the snapping was not
        // exercised.
        Assert.NotEmpty(Snaps);
        Assert.InRange(worstGap, 0, 1);
        // Gap is negative while the picture overhangs on every side, so a value of 0 means an edge
        // rests on its line.
        Assert.Equal(0, Gap(m_Layout.PictureInFrame), 0.01f);
        // The scale follows the asked zoom only while the fingers are down, so it stops a little short of 1.
        Assert.InRange(Picture.LocalScale.X, 1, 1.25f);
    }

    [Fact]
    public void Zooming_in_never_snaps()
    {
        m_Layout.Pinch(m_Layout.Screen(-500, 600), 50, 400, frames: 30);

        Assert.Empty(Snaps);
    }

    /// <summary>The widest strip of the frame the picture leaves uncovered.</summary>
    private static float Gap(Rect picture) => MathF.Max(
        MathF.Max(picture.X - -540, 540 - picture.XMax),
        MathF.Max(picture.Y - -720, 720 - picture.YMax));
}
