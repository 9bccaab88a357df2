using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>
/// Places the active children one after another by their current sizes, with spacing and padding,
/// and (unless told otherwise) makes the node as long as its children need, so a scroll view's content
/// grows and closes up as items appear, shrink or hide. Runs every LateUpdate and on demand.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>The node's length along the layout follows its children.</summary>
    public bool ResizeToContent { get; set; } = true;

    /// <summary>Across the layout: 0 = left or bottom, 0.5 = centre, 1 = right or top.</summary>
    public float CrossAlignment { get; set; } = 0.5f;

    /// <summary>Lays out nested groups first, then this one. The child list is walked as a list: this runs every frame.</summary>
    public void Rebuild()
    {
        var node = Node;
        foreach (var child in node.ChildList)
        {
            if (child.ActiveSelf && child.GetComponent<LayoutGroup>() is { } nested)
            {
                nested.Rebuild();
            }
        }
        Arrange(node);
    }

    protected override void LateUpdate() => Rebuild();

    /// <summary>Axis 0 for a row, 1 for a column.</summary>
    private protected abstract int Axis { get; }

    private void Arrange(Node node)
    {
        var main = Axis;
        var length = Lead(main) + Trail(main);
        var count = 0;
        foreach (var child in node.ChildList)
        {
            if (child.ActiveSelf)
            {
                length += Component(child.Size, main) + (count > 0 ? Spacing : 0);
                count++;
            }
        }
        if (ResizeToContent)
        {
            var size = node.Size;
            node.Size = main == 0 ? new Vector2(length, size.Y) : new Vector2(size.X, length);
        }
        Place(node);
    }

    private void Place(Node node)
    {
        var rect = node.LocalRect;
        var main = Axis;
        var cursor = Lead(main);
        foreach (var child in node.ChildList)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }
            var size = child.Size;
            var pivot = child.Pivot;
            var along = Component(size, main);
            var free = main == 0
                ? rect.Height - Padding.Top - Padding.Bottom - size.Y
                : rect.Width - Padding.Left - Padding.Right - size.X;
            var across = free * CrossAlignment;
            Vector2 position = main == 0
                ? new(rect.X + cursor + pivot.X * along, rect.Y + Padding.Bottom + across + pivot.Y * size.Y)
                : new(rect.X + Padding.Left + across + pivot.X * size.X, rect.YMax - cursor - (1 - pivot.Y) * along);
            child.LocalPosition = new Vector3(position, child.LocalPosition.Z);
            cursor += along + Spacing;
        }
    }

    private float Lead(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private float Trail(int axis) => axis == 0 ? Padding.Right : Padding.Bottom;

    private static float Component(Vector2 value, int axis) => axis == 0 ? value.X : value.Y;
}
