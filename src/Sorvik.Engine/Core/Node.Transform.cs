using System.Numerics;

namespace Sorvik.Engine.Core;

/// <summary>
/// The rect transform. The anchors stretch the node with its parent's rectangle; the anchored position
/// is the pivot's offset from the anchors' reference point, and the local position is the pivot's
/// position relative to the parent's pivot, in the parent's units. Rotation turns about z, in degrees.
/// </summary>
public sealed partial class Node
{
    private static readonly Vector2 s_Centre = new(0.5f, 0.5f);

    private Vector2 m_AnchorMin = s_Centre;
    private Vector2 m_AnchorMax = s_Centre;
    private Vector2 m_Pivot = s_Centre;

    private Vector2 m_SizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set
        {
            m_AnchorMin = value;
            TouchLayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set
        {
            m_AnchorMax = value;
            TouchLayout();
        }
    }

    /// <summary>Changing the pivot keeps the local position, so the rectangle moves around it.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set
        {
            var kept = LocalPosition;
            m_Pivot = value;
            LocalPosition = kept;
            TouchLayout();
        }
    }

    /// <summary>The size beyond what the anchors give: the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set
        {
            if (m_SizeDelta != value)
            {
                m_SizeDelta = value;
                TouchLayout();
            }
        }
    }

    /// <summary>
    /// Changes with every change of a child's size, anchors, pivot, active flag or order and with
    /// children coming and going: a layout compares it instead of walking its children at rest.
    /// </summary>
    internal int ChildLayoutStamp { get; private set; }

    /// <summary>Tells the parent's layout that this node's share of it changed.</summary>
    internal void TouchLayout()
    {
        if (m_Parent != null)
        {
            m_Parent.ChildLayoutStamp++;
        }
    }

    public Vector2 AnchoredPosition { get; set; }

    public float PositionZ { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public float LocalRotationDegrees { get; set; }

    /// <summary>The rectangle's size in local units, anchors applied.</summary>
    public Vector2 Size
    {
        get => SizeFor(ParentSize);
        set => SizeDelta = value - (m_AnchorMax - m_AnchorMin) * ParentSize;
    }

    /// <summary>From −pivot·size to (1 − pivot)·size, about the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector3 LocalPosition
    {
        get
        {
            var point = AnchorReference(ParentSize) + AnchoredPosition;
            return new Vector3(point, PositionZ);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(ParentSize);
            PositionZ = value.Z;
        }
    }

    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            var local = LocalMatrix(ParentSize);
            return m_Parent == null ? local : local * m_Parent.LocalToWorldMatrix;
        }
    }

    public Vector3 WorldPosition
    {
        get
        {
            var point = Vector2.Transform(Vector2.Zero, LocalToWorldMatrix);
            return new Vector3(point, WorldZ);
        }
        set
        {
            var point = new Vector2(value.X, value.Y);
            var local = m_Parent == null ? point : m_Parent.WorldToLocal(point);
            LocalPosition = new Vector3(local, value.Z - (m_Parent?.WorldZ ?? 0));
        }
    }

    /// <summary>The world scale along each axis, ignoring rotation.</summary>
    public Vector2 WorldScale
    {
        get
        {
            var own = new Vector2(LocalScale.X, LocalScale.Y);
            return m_Parent == null ? own : own * m_Parent.WorldScale;
        }
    }

    private float WorldZ => PositionZ + (m_Parent?.WorldZ ?? 0);

    private Vector2 ParentSize => m_Parent?.Size ?? Vector2.Zero;

    /// <summary>A world point in this node's own units, relative to its pivot.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        return Matrix3x2.Invert(LocalToWorldMatrix, out var inverse)
            ? Vector2.Transform(world, inverse)
            : Vector2.Zero;
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in world units.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }
        var rect = LocalRect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), matrix);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), matrix);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), matrix);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), matrix);
    }

    /// <summary>The smallest world rectangle around the four corners.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetWorldCorners(corners);
            return BoundsOf(corners);
        }
    }

    internal static Rect BoundsOf(ReadOnlySpan<Vector2> corners)
    {
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal Vector2 SizeFor(Vector2 parentSize) => m_SizeDelta + (m_AnchorMax - m_AnchorMin) * parentSize;

    /// <summary>Local to parent: scale, then rotation, then translation to the local position.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize)
    {
        var position = AnchorReference(parentSize) + AnchoredPosition;
        var matrix = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y);
        if (LocalRotationDegrees != 0)
        {
            matrix *= Matrix3x2.CreateRotation(LocalRotationDegrees * MathF.PI / 180f);
        }
        matrix.M31 += position.X;
        matrix.M32 += position.Y;
        return matrix;
    }

    /// <summary>The point the anchored position is measured from, relative to the parent's pivot.</summary>
    private Vector2 AnchorReference(Vector2 parentSize)
    {
        if (m_Parent == null)
        {
            return Vector2.Zero;
        }
        var parentMin = -m_Parent.m_Pivot * parentSize;
        var anchor = m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot;
        return parentMin + anchor * parentSize;
    }
}
