/*
 * Checks how a node's anchors, pivot, size delta and anchored position turn into a size, a local
 * position and rectangles in local and world space. The tests build a small parent and child, set
 * a few properties, and compare what the node derives from them with numbers worked out by hand. Y
 * points up, and local rectangles are measured from the node's own pivot. Where rotation or scale
 * brings in rounding, the comparison allows TOLERANCE.
 */
using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.Tests.Core;

public class RectTransformTests
{
    /// <summary>
    /// Room for float rounding after a rotation or an inverted scale, in the same units as the
    /// coordinates.
    /// </summary>
    private const float TOLERANCE = 1e-3f;

    // Parent: 400 × 200, pivot at its centre.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, size delta, anchored position → size, local position, local rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero,
            new(100, 50), Vector2.Zero, new Rect(-50, -25, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -10), Vector2.Zero,
            new(380, 190), Vector2.Zero, new Rect(-190, -95, 380, 190) },
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(10, -10),
            new(100, 50), new(-190, 90), new Rect(0, -50, 100, 50) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 80), new(0, 20),
            new(400, 80), new(0, -80), new Rect(-200, 0, 400, 80) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchored, Vector2 size, Vector2 localPosition, Rect localRect)
    {
        // In the third row the anchor is the parent's upper left corner, (-200, 100), and the
        // offset (10, -10) gives (-190, 90). In the fourth the anchors span the lower edge, so the
        // width is 400 × 1 + 0 = 400, the height stays 80, and the position is -100 + 20 = -80 in
        // y.
        var parent = new Node("parent") { SizeDelta = new Vector2(400, 200) };
        var node = new Node("node", parent)
        {
            AnchorMin = anchorMin,
            AnchorMax = anchorMax,
            Pivot = pivot,
            SizeDelta = sizeDelta,
            AnchoredPosition = anchored,
        };

        Assert.Equal(size, node.Size);
        Assert.Equal(new Vector3(localPosition, 0), node.LocalPosition);
        Assert.Equal(localRect, node.LocalRect);
    }

    [Fact]
    public void Changing_the_pivot_keeps_the_local_position_and_moves_the_rectangle()
    {
        var parent = new Node("parent") { SizeDelta = new Vector2(400, 200) };
        var node = new Node("node", parent) { SizeDelta = new Vector2(100, 50), LocalScale = new Vector3(2, 2, 1) };
        node.LocalPosition = new Vector3(30, 40, 0);
        var before = node.WorldBounds;

        node.Pivot = Vector2.Zero;

        // The local position is where the pivot sits, so a new pivot changes which part of the
        // rectangle lies there, not the point itself.
        Assert.Equal(new Vector3(30, 40, 0), node.LocalPosition);
        Assert.Equal(new Rect(0, 0, 100, 50), node.LocalRect);
        var after = node.WorldBounds;
        // From centre to lower left corner the pivot travels half the size, (50, 25). The local
        // scale of 2 doubles that in the world, so the rectangle shifts by 100 and 50.
        Assert.Equal(before.X + 100, after.X, TOLERANCE);
        Assert.Equal(before.Y + 50, after.Y, TOLERANCE);
    }

    [Fact]
    public void Stretched_anchors_also_keep_the_local_position_when_the_pivot_changes()
    {
        var parent = new Node("parent") { SizeDelta = new Vector2(400, 200) };
        var node = new Node("node", parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        node.LocalPosition = new Vector3(5, 6, 0);

        // The child fills the 400 × 200 parent here, and its pivot goes to the upper right corner.
        // Spanning anchors are checked apart from point anchors because their area has a size of
        // its own.
        node.Pivot = new Vector2(1, 1);

        Assert.Equal(new Vector3(5, 6, 0), node.LocalPosition);
    }

    [Fact]
    public void World_corners_follow_the_parents_scale_position_and_rotation()
    {
        var root = new Node("root") { LocalScale = new Vector3(2, 2, 1), LocalRotationDegrees = 90 };
        root.LocalPosition = new Vector3(10, 20, 0);
        var node = new Node("node", root) { SizeDelta = new Vector2(4, 2) };
        node.LocalPosition = new Vector3(1, 0, 0);
        Span<Vector2> corners = stackalloc Vector2[4];

        node.GetWorldCorners(corners);

        // The child's centre is 1 unit right of the root, turned 90° and doubled: 2 units up.
        AssertNear(new Vector2(10, 22), node.LocalToWorld(Vector2.Zero));
        // Corners run lower left, upper left, upper right, lower right in the node's own axes. The
        // first is (-2, -1) from the child's pivot, so (-1, -1) in the root; doubled it is (-2,
        // -2), turned by 90° (2, -2), and moved by (10, 20) it is (12, 18).
        AssertNear(new Vector2(12, 18), corners[0]);
        AssertNear(new Vector2(8, 18), corners[1]);
        AssertNear(new Vector2(8, 26), corners[2]);
        AssertNear(new Vector2(12, 26), corners[3]);
    }

    [Fact]
    public void World_position_set_and_get_are_inverse_under_a_transformed_parent()
    {
        var root = new Node("root") { LocalScale = new Vector3(0.5f, 3, 1), LocalRotationDegrees = 30 };
        root.LocalPosition = new Vector3(-7, 4, 1);
        var node = new Node("node", root);

        node.WorldPosition = new Vector3(2, -3, 5);

        var world = node.WorldPosition;
        AssertNear(new Vector2(2, -3), new Vector2(world.X, world.Y));
        Assert.Equal(5, world.Z, TOLERANCE);
        // Maps the stored local position through the parent, which a setter that merely remembered
        // the world value would not satisfy.
        AssertNear(node.LocalToWorld(Vector2.Zero), root.LocalToWorld(new Vector2(node.LocalPosition.X, node.LocalPosition.Y)));
    }

    [Fact]
    public void Setting_the_size_under_stretched_anchors_adjusts_the_size_delta()
    {
        var parent = new Node("parent") { SizeDelta = new Vector2(400, 200) };
        var node = new Node("node", parent) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0) };

        node.Size = new Vector2(300, 60);

        // The size delta is the size minus the span of the anchors: 300 - 400 = -100 across, and
        // 60 - 0 = 60 up, where both anchors share one height.
        Assert.Equal(new Vector2(-100, 60), node.SizeDelta);
        Assert.Equal(new Vector2(300, 60), node.Size);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < TOLERANCE, $"expected {expected}, got {actual}");
    }
}
