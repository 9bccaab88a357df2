using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>
/// Places the active children one after another by their current sizes, with spacing and padding,
/// and (unless told otherwise) makes the node as long as its children need, so a scroll view's content
/// grows and closes up as items appear, shrink or hide. Checked every LateUpdate, it lays out again
/// only when a child's size, pivot, order or active flag, the node's own size or a setting changed;
/// <see cref="Rebuild"/> lays out at once.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private int m_ArrangedStamp;
    private readonly List<LayoutGroup> m_Nested = [];
    private int m_NestedStamp = -1;
    private float m_Spacing;
    private Padding m_Padding;
    private bool m_ResizeToContent = true;
    private float m_CrossAlignment = 0.5f;
    private bool m_Dirty = true;
    private Vector2 m_ArrangedSize;
    private Vector2 m_ArrangedPivot;

    public float Spacing
    {
        get => m_Spacing;
        set => Set(ref m_Spacing, value);
    }

    public Padding Padding
    {
        get => m_Padding;
        set => Set(ref m_Padding, value);
    }

    /// <summary>The node's length along the layout follows its children.</summary>
    public bool ResizeToContent
    {
        get => m_ResizeToContent;
        set => Set(ref m_ResizeToContent, value);
    }

    /// <summary>Across the layout: 0 = left or bottom, 0.5 = centre, 1 = right or top.</summary>
    public float CrossAlignment
    {
        get => m_CrossAlignment;
        set => Set(ref m_CrossAlignment, value);
    }

    /// <summary>Lays out nested groups first, then this one, whether or not anything changed.</summary>
    public void Rebuild()
    {
        m_Dirty = true;
        Refresh();
    }

    /// <summary>Lays out nested groups that changed, then this one if it changed; at rest this only compares.</summary>
    internal void Refresh()
    {
        var node = Node;
        if (node.ChildLayoutStamp != m_NestedStamp)
        {
            FindNested(node);
        }
        for (var i = 0; i < m_Nested.Count; i++)
        {
            if (m_Nested[i] is { Enabled: true, IsDestroyed: false } nested && nested.Node.ActiveSelf)
            {
                nested.Refresh();
            }
        }
        if (m_Dirty || Changed(node))
        {
            Arrange(node);
            Remember(node);
            m_Dirty = false;
        }
    }

    // A group that comes or goes changes its parent's layout (and the parent's list of nested groups).
    protected override void OnEnable() => Node.TouchLayout();

    protected override void OnDisable() => Node.TouchLayout();

    private void FindNested(Node node)
    {
        m_Nested.Clear();
        foreach (var child in node.ChildList)
        {
            if (child.GetComponent<LayoutGroup>() is { } nested)
            {
                m_Nested.Add(nested);
            }
        }
        m_NestedStamp = node.ChildLayoutStamp;
    }

    protected override void LateUpdate() => Refresh();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            m_Dirty = true;
        }
    }

    /// <summary>At rest this compares two numbers and two vectors, however many children there are.</summary>
    private bool Changed(Node node) =>
        node.ChildLayoutStamp != m_ArrangedStamp || node.Size != m_ArrangedSize || node.Pivot != m_ArrangedPivot;

    private void Remember(Node node)
    {
        m_ArrangedStamp = node.ChildLayoutStamp;
        m_ArrangedSize = node.Size;
        m_ArrangedPivot = node.Pivot;
    }

    internal int LayoutAxis => Axis;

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
