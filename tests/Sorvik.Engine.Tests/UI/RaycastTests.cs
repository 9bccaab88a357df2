/*
 * Checks which widgets a ray at a screen point hits, and in what order. The constructor takes the
 * canvas and the raycaster from one host, Widget adds tagged images to the canvas, and Screen
 * turns a canvas position into the pixel to test. Most tests compare the tags of the hits, listed
 * from front to back.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

public class RaycastTests
{
    private readonly Node m_Canvas;
    private readonly UiRaycaster m_Raycaster;

    public RaycastTests()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        m_Canvas = canvas;
        m_Raycaster = host.Runtime.Raycaster;
    }

    // Canvas units equal screen pixels on 1080 × 1920; the canvas centre is screen (540, 960).
    private static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    [Fact]
    public void Hits_come_frontmost_first_with_the_hit_nodes_tags()
    {
        var back = Widget(m_Canvas, "picture", 0, 0, 600, 600, "ThemeImage");
        var front = Widget(back, "object", 50, 50, 100, 100, "HiddenObject");
        Widget(m_Canvas, "elsewhere", 400, 800, 50, 50, "");

        // The point (60, 60) lies in the large picture and in its child, which covers 0 to 100 on
        // both axes. The third widget is far from it and must not appear.
        var hits = m_Raycaster.Raycast(Screen(60, 60));

        Assert.Equal(["HiddenObject", "ThemeImage"], hits.Select(h => h.Node.Tag));
        Assert.Same(front, hits[0].Node);
    }

    [Fact]
    public void Later_siblings_and_later_roots_are_in_front_of_earlier_ones_and_their_children()
    {
        var first = Widget(m_Canvas, "first", 0, 0, 300, 300, "first");
        Widget(first, "first's child", 0, 0, 100, 100, "first's child");
        Widget(m_Canvas, "second", 0, 0, 300, 300, "second");
        var overlay = m_Canvas.Runtime!.CreateCanvas("overlay");
        Widget(overlay, "on top", 0, 0, 50, 50, "on top");

        var hits = m_Raycaster.Raycast(Screen(0, 0));

        // This is drawing order reversed. A child is in front of its own parent but behind its
        // parent's later sibling, and a canvas created later is in front of them all.
        Assert.Equal(["on top", "second", "first's child", "first"], hits.Select(h => h.Node.Tag));
    }

    [Fact]
    public void A_fully_transparent_widget_is_still_hit()
    {
        var hidden = Widget(m_Canvas, "object", 0, 0, 100, 100, "HiddenObject");
        hidden.AddComponent<OpacityGroup>().Alpha = 0;

        Assert.Same(hidden, Assert.Single(m_Raycaster.Raycast(Screen(0, 0))).Node);
    }

    /// <summary>
    /// The viewport reaches 150 from the centre and the content 500. A point 180 away is inside the
    /// content but outside the clip, so the content must not be hit there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(180, 0, false)]
    [InlineData(0, -180, false)]
    public void A_clipping_ancestor_cuts_off_what_lies_outside_it(float x, float y, bool hit)
    {
        var viewport = Widget(m_Canvas, "viewport", 0, 0, 300, 300, "viewport");
        viewport.AddComponent<RectClip>();
        Widget(viewport, "content", 0, 0, 1000, 1000, "content");

        var tags = m_Raycaster.Raycast(Screen(x, y)).Select(h => h.Node.Tag).ToList();

        Assert.Equal(hit, tags.Contains("content"));
    }

    [Fact]
    public void Non_targets_inactive_nodes_and_groups_that_let_rays_through_are_skipped()
    {
        // Each widget covers the tested point and is skipped for a different reason, so a single
        // hit would show which rule failed. The group's setting has to hold for its child as well
        // as for itself.
        Widget(m_Canvas, "not a target", 0, 0, 100, 100, "a").GetComponent<Image>()!.RaycastTarget = false;
        Widget(m_Canvas, "inactive", 0, 0, 100, 100, "b").SetActive(false);
        var group = Widget(m_Canvas, "group", 0, 0, 100, 100, "c");
        group.AddComponent<OpacityGroup>().BlocksRaycasts = false;
        Widget(group, "inside group", 0, 0, 100, 100, "d");
        var disabled = Widget(m_Canvas, "disabled image", 0, 0, 100, 100, "e");
        disabled.GetComponent<Image>()!.Enabled = false;

        Assert.Empty(m_Raycaster.Raycast(Screen(0, 0)));
    }

    [Fact]
    public void A_scaled_and_rotated_widget_is_hit_where_it_is_drawn()
    {
        var node = Widget(m_Canvas, "turned", 0, 0, 200, 20, "t");
        node.LocalRotationDegrees = 90;
        node.LocalScale = new Vector3(2, 2, 1);

        // Scaled by 2, the widget is 400 by 40, and the quarter turn makes it 40 wide and 400
        // high. It reaches 200 up but only 20 sideways. Ignoring the turn would swap the two
        // results, and ignoring the scale would miss the first point.
        Assert.Single(m_Raycaster.Raycast(Screen(0, 190)));
        Assert.Empty(m_Raycaster.Raycast(Screen(190, 0)));
    }

    /// <summary>
    /// The image is what makes the node something a ray can hit, and the tag is what the tests
    /// compare.
    /// </summary>
    private static Node Widget(Node parent, string name, float x, float y, float width, float height, string tag)
    {
        var node = EngineTestKit.Child(parent, name, x, y, width, height);
        node.Tag = tag;
        node.AddComponent<Image>();
        return node;
    }
}
