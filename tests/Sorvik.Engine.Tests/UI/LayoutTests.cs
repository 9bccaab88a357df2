/*
 * Checks the positions and sizes that column and row layouts give their children. The nodes are
 * built without a host or canvas, and calling Rebuild directly runs the layout at once. Expected
 * values are sums of padding, spacing and child sizes, with Y growing upwards.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void A_column_stacks_children_from_the_top_and_grows_downwards_from_a_top_pivot()
    {
        var list = new Node("list") { Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(600, 0) };
        var column = list.AddComponent<ColumnLayout>(c => (c.Spacing, c.Padding) = (20, new Padding(0, 0, 10, 30)));
        var rows = new[] { 100f, 200f }.Select(h => new Node("row", list) { SizeDelta = new Vector2(500, h) }).ToList();

        column.Rebuild();

        Assert.Equal(new Vector2(600, 10 + 100 + 20 + 200 + 30), list.Size);
        // Positions run from the list's top pivot to each child's centre. The first is 10 of
        // padding plus half of 100 down, at -60, and the second is at -230.
        Assert.Equal(new Vector3(0, -10 - 50, 0), rows[0].LocalPosition);
        Assert.Equal(new Vector3(0, -10 - 100 - 20 - 100, 0), rows[1].LocalPosition);
    }

    /// <summary>
    /// Padding leaves 180 of the height of 200, and the item takes 100. The spare 80 puts it up to
    /// 40 from the middle, with 0 at the bottom and 1 at the top.
    /// </summary>
    [Theory]
    [InlineData(0f, -40f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 40f)]
    public void A_row_aligns_children_across_it(float alignment, float y)
    {
        var row = new Node("row") { SizeDelta = new Vector2(0, 200) };
        var layout = row.AddComponent<RowLayout>(r => (r.CrossAlignment, r.Padding) = (alignment, new Padding(0, 0, 10, 10)));
        var item = new Node("item", row) { SizeDelta = new Vector2(50, 100) };

        layout.Rebuild();

        Assert.Equal(y, item.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void A_fixed_size_layout_keeps_its_size_and_nested_layouts_are_measured_first()
    {
        var outer = new Node("outer") { Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(1000, 100) };
        var layout = outer.AddComponent<RowLayout>(r => r.ResizeToContent = false);
        var inner = new Node("inner", outer) { Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(0, 100) };
        inner.AddComponent<RowLayout>(r => r.Spacing = 10);
        _ = new Node("a", inner) { SizeDelta = new Vector2(40, 40) };
        _ = new Node("b", inner) { SizeDelta = new Vector2(40, 40) };
        var after = new Node("after", outer) { SizeDelta = new Vector2(30, 30) };

        layout.Rebuild();

        Assert.Equal(1000, outer.Size.X);
        Assert.Equal(90, inner.Size.X);
        // The inner row starts with a width of 0 and grows to 40 + 10 + 40 = 90. Had the outer row
        // placed its children first, the last one would be at 15 and not at 105.
        Assert.Equal(90 + 15, after.LocalPosition.X, 0.001f);
    }
}
