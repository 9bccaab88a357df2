/*
 * Runs a ScrollView in a headless host and checks dragging, springing back, flicking, wheel steps,
 * normalized positions and layout-driven content. The constructor builds a fresh horizontal list
 * for each test case, and the tests send touches or wheel notches through the host, step frames
 * and then read where the content ended up. Nothing moves between steps, so a position is read
 * only after the host has stepped or the scroll position was set directly. Most drags go through
 * one helper that issues the touches and then runs enough frames for them.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

public class ScrollViewTests
{
    private const float TOLERANCE = 0.01f;

    private readonly HeadlessHost m_Host;
    private readonly ScrollView m_Scroll;
    private readonly Node m_Content;

    // A 600 × 200 viewport at the canvas centre (screen 540, 960); content 1500 wide, left edges aligned.
    public ScrollViewTests()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        m_Host = host;
        var viewport = EngineTestKit.Child(canvas, "viewport", 0, 0, 600, 200);
        viewport.AddComponent<Image>();
        viewport.AddComponent<RectClip>();
        m_Content = new Node("content", viewport)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(1500, 200),
        };
        // With anchors and pivot both on the left edge at mid-height, a zero offset puts the
        // content's left edge exactly on the viewport's left edge, which is the list's resting
        // start.
        m_Content.AnchoredPosition = Vector2.Zero;
        m_Scroll = viewport.AddComponent<ScrollView>(s => (s.Content, s.Vertical) = (m_Content, false));
    }

    /// <summary>
    /// Measured from the viewport's centre to the content's left edge, so the start of the list
    /// reads −300. The hidden length is 1500 − 600 = 900, which puts the far end at −300 − 900 =
    /// −1200.
    /// </summary>
    private float ContentX => m_Content.LocalPosition.X;

    [Fact]
    public void The_content_follows_the_finger()
    {
        Drag(new Vector2(700, 960), new Vector2(400, 960), frames: 10, hold: true);

        // The finger moves 700 → 400, so the content goes 300 left of its start. −600 lies inside
        // the −1200 to −300 range, so no edge resistance enters the result.
        Assert.Equal(-300 - 300, ContentX, TOLERANCE);
    }

    [Fact]
    public void A_second_finger_does_not_take_the_pan_over()
    {
        m_Host.TouchDown(new Vector2(700, 960));
        m_Host.TouchMove(new Vector2(600, 960));
        m_Host.TouchDown(new Vector2(500, 960), finger: 1);
        m_Host.TouchMove(new Vector2(800, 960), finger: 1);
        m_Host.Step(3);

        // Only the first finger's 100 to the left counts. The second finger's 300 to the right
        // would show up as a different position if it took over or were averaged in.
        Assert.Equal(-300 - 100, ContentX, TOLERANCE);
    }

    [Fact]
    public void Past_the_end_the_content_stretches_less_than_the_finger_and_springs_back()
    {
        Drag(new Vector2(400, 960), new Vector2(700, 960), frames: 10, hold: true);
        // The list starts at its left end, so a drag of 300 to the right goes wholly past the
        // edge; this is how far the content followed beyond −300.
        var stretched = ContentX + 300;
        Assert.InRange(stretched, 1, 299);

        m_Host.TouchUp();
        Assert.True(m_Host.StepUntil(() => MathF.Abs(ContentX + 300) < 0.5f, maxFrames: 120));
    }

    [Fact]
    public void A_flick_keeps_the_content_moving_and_it_slows_to_a_stop()
    {
        Drag(new Vector2(800, 960), new Vector2(600, 960), frames: 4, hold: false);
        var atRelease = ContentX;
        m_Host.Step(5);
        // The touch is already up, so these five frames move the content by its leftover speed
        // alone.
        Assert.True(ContentX < atRelease - 10);

        Assert.True(m_Host.StepUntil(() => m_Scroll.Velocity == Vector2.Zero, maxFrames: 600));
        // The glide may run as far as the end of the list but must come to rest between the two
        // ends, with half a unit allowed at the far one.
        Assert.InRange(ContentX, -300 - 900 - 0.5f, -300);
    }

    /// <summary>
    /// The position is x = −300 − 900 × normalized: 0.5 gives −750, and 2 gives −2100, well past
    /// the −1200 end. Values set from code may leave the 0 to 1 range and read back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, -300f)]
    [InlineData(0.5f, -750f)]
    [InlineData(1f, -1200f)]
    [InlineData(2f, -2100f)]
    public void The_normalized_position_maps_to_the_hidden_length_without_clamping(float normalized, float x)
    {
        m_Scroll.HorizontalNormalizedPosition = normalized;

        Assert.Equal(x, ContentX, TOLERANCE);
        Assert.Equal(normalized, m_Scroll.HorizontalNormalizedPosition, TOLERANCE);
    }

    /// <summary>
    /// The list is 1000 high in a 200 high view, so 800 is hidden. Its top edge sits at y = 100
    /// when the top shows; at the bottom it has moved up by 800 to y = 900. The vertical direction
    /// therefore runs from 1 down to 0 as the list scrolls.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0f, 900f)]
    public void A_vertical_list_reads_1_at_its_top_and_0_at_its_bottom(float normalized, float top)
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var viewport = EngineTestKit.Child(canvas, "viewport", 0, 0, 600, 200);
        var list = new Node("list", viewport)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(600, 1000),
        };
        var scroll = viewport.AddComponent<ScrollView>(s => (s.Content, s.Horizontal) = (list, false));
        host.Step();
        Assert.Equal(1, scroll.VerticalNormalizedPosition, TOLERANCE);

        scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(top, list.LocalPosition.Y, TOLERANCE);
        // With horizontal scrolling off, setting the vertical position must leave x alone.
        Assert.Equal(0, list.LocalPosition.X, TOLERANCE);
    }

    [Fact]
    public void The_bounds_take_the_contents_scale_into_account()
    {
        m_Content.SizeDelta = new Vector2(600, 200);
        m_Content.LocalScale = new Vector3(2, 2, 1);

        m_Scroll.HorizontalNormalizedPosition = 1;

        // 1200 units wide on screen: its right edge meets the view's right edge at x = 300 − 1200.
        Assert.Equal(-900, ContentX, TOLERANCE);
    }

    // Doubled, the 600-wide content is 1200 wide: it springs back to its left end at −300 or its right end at −900.
    [Theory]
    [InlineData(400, 700, -300)]
    [InlineData(800, 100, -900)]
    public void Scaled_content_dragged_past_an_end_springs_back_to_that_end(float fromX, float toX, float rest)
    {
        m_Content.SizeDelta = new Vector2(600, 200);
        m_Content.LocalScale = new Vector3(2, 2, 1);

        Drag(new Vector2(fromX, 960), new Vector2(toX, 960), frames: 10, hold: false);
        // Makes sure the release really happened beyond the end; otherwise the wait below could
        // pass without any spring at work. Dragging 700 left from −300 aims at −1000, past the
        // −900 end.
        Assert.True(MathF.Abs(ContentX - rest) > 10, $"released at {ContentX}, already at rest");

        Assert.True(m_Host.StepUntil(() => MathF.Abs(ContentX - rest) < 0.5f && m_Scroll.Velocity == Vector2.Zero,
            maxFrames: 300));
    }

    [Fact]
    public void Content_below_a_scaled_holder_still_follows_the_finger_one_to_one()
    {
        var holder = new Node("holder", m_Scroll.Node) { LocalScale = new Vector3(0.5f, 0.5f, 1) };
        m_Content.SetParent(holder);
        // Reparenting under a half-size holder changes what the local position means, so the left
        // edge is put back on the view's left edge in world space.
        m_Content.WorldPosition = new Vector3(m_Scroll.Node.LocalToWorld(new Vector2(-300, 0)), 0);
        // Measured in the view's own space, because under the holder one unit of the content's
        // local position shows as only half a unit.
        var before = m_Scroll.Node.WorldToLocal(m_Content.LocalToWorld(Vector2.Zero)).X;

        // Shown 750 wide from the view's left edge: 100 to the left stays inside the bounds.
        Drag(new Vector2(700, 960), new Vector2(600, 960), frames: 10, hold: true);

        var after = m_Scroll.Node.WorldToLocal(m_Content.LocalToWorld(Vector2.Zero)).X;
        Assert.Equal(-100, after - before, 0.05f);
    }

    [Fact]
    public void A_disabled_scroll_view_ignores_drags()
    {
        m_Scroll.Enabled = false;
        Drag(new Vector2(700, 960), new Vector2(400, 960), frames: 10, hold: false);
        m_Host.Step(10);

        Assert.Equal(-300, ContentX, TOLERANCE);
    }

    [Fact]
    public void A_row_layout_content_grows_and_closes_up_as_items_appear_shrink_and_hide()
    {
        m_Content.AddComponent<RowLayout>(r => (r.Spacing, r.Padding) = (10, new Padding(5, 5, 0, 0)));
        var items = Enumerable.Range(0, 3)
            .Select(i => new Node($"item {i}", m_Content) { SizeDelta = new Vector2(150, 150) }).ToList();
        m_Host.Step();
        // Two padding edges of 5, three items of 150 and two gaps of 10 make 480. The layout has
        // run only once the host has stepped.
        Assert.Equal(5 + 150 * 3 + 20 + 5, m_Content.Size.X);

        items[0].SizeDelta = new Vector2(50, 150);
        items[1].SetActive(false);
        m_Host.Step();

        // The hidden item gives up its gap as well as its width, leaving 50 and 150 with a single
        // gap: 220 in all.
        Assert.Equal(5 + 50 + 10 + 150 + 5, m_Content.Size.X);
        // Adding the rect's x turns the item's pivot position into its left edge, which is then
        // counted from the content's left edge.
        Assert.Equal(5 + 50 + 10, items[2].LocalPosition.X + items[2].LocalRect.X, TOLERANCE);
    }

    // From the list's left end (x = −300): wheel up shows what lies left, and the content stays inside its ends.
    [Theory]
    [InlineData(true, -2f, -540f)]
    [InlineData(true, 1f, -300f)]
    [InlineData(true, -20f, -1200f)]
    [InlineData(false, -2f, -300f)]
    public void The_wheel_scrolls_a_list_that_takes_it_by_whole_steps_within_its_ends(bool wheelScrolling, float notches, float x)
    {
        m_Scroll.WheelScrolling = wheelScrolling;
        m_Host.Step();

        m_Host.Wheel(new Vector2(540, 960), notches);
        m_Host.Step(2);

        Assert.Equal(x, ContentX, TOLERANCE);
        // Where no list takes it, the wheel is still the desktop's pinch.
        Assert.Equal(wheelScrolling ? 0 : 2, m_Host.LastInput.Touches.Count);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_press_on_a_gliding_list_stops_it_and_presses_nothing_under_the_finger(bool flickFirst, int clicks)
    {
        var card = new Node("card", m_Content) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        card.AddComponent<Image>();
        var clicked = 0;
        card.AddComponent<Button>().Clicked += () => clicked++;
        if (flickFirst)
        {
            Drag(new Vector2(800, 960), new Vector2(600, 960), frames: 4, hold: false);
            // Guards the case itself: if the glide had already ended, the tap would be an ordinary
            // click.
            Assert.True(m_Scroll.IsGliding);
        }

        m_Host.Tap(new Vector2(540, 960));
        var stoppedAt = ContentX;
        m_Host.Step(10);

        Assert.Equal(clicks, clicked);
        Assert.Equal(Vector2.Zero, m_Scroll.Velocity);
        Assert.Equal(stoppedAt, ContentX, TOLERANCE);
    }

    /// <summary>
    /// Issues the touches first and steps afterwards, one frame for the press, one for each move
    /// and one more for the release: 10 held moves take 11 frames, 4 released moves take 6. Fewer
    /// frames over the same distance make a faster drag, which is what the flick tests rely on.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int frames, bool hold)
    {
        m_Host.TouchDown(from);
        for (var i = 1; i <= frames; i++)
        {
            m_Host.TouchMove(Vector2.Lerp(from, to, i / (float)frames));
        }
        if (!hold)
        {
            m_Host.TouchUp();
        }
        m_Host.Step(frames + (hold ? 1 : 2));
    }
}
