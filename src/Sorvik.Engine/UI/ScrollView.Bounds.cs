/*
 * Measures the scroll view's content against its viewport and converts between content position
 * and normalized position, with the arithmetic for edge offsets, rubber stretch and spring motion.
 * UpdateBounds stores both rectangles in the viewport's units; the normalized getters and setters
 * call it first, because the stored values go stale once the content moves or resizes.
 * CalculateOffset reads the rectangles as they stand, so they must be up to date before it is
 * called. Axis 0 is horizontal and 1 vertical throughout.
 */
using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>Bounds, offsets and the normalized position of the scroll view.</summary>
public sealed partial class ScrollView
{
    /// <summary>0 shows the content's left or bottom end, 1 its right or top end; not clamped when set.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, so ValueChanged can fire twice, the first time
            // with Y not yet moved.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null)
        {
            return 0;
        }
        UpdateBounds();
        var contentSize = Size(m_ContentBounds, axis);
        var viewSize = Size(m_ViewBounds, axis);
        var viewMin = Min(m_ViewBounds, axis);
        var contentMin = Min(m_ContentBounds, axis);
        // UpdateBounds pads small content to the view's size, so nothing is hidden here and the
        // division below would be by zero. The answer is then just which side the content has
        // shifted to.
        if (contentSize <= viewSize)
        {
            return viewMin > contentMin ? 1 : 0;
        }
        // With a view from 0 to 400 and content 1000 long starting at -600, this is 600 / 600 = 1:
        // the far end shows.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null)
        {
            return;
        }
        // Applies pending layout changes first, so the content's length is current when it is
        // measured.
        Content.GetComponent<LayoutGroup>()?.Refresh();
        UpdateBounds();
        var hidden = Size(m_ContentBounds, axis) - Size(m_ViewBounds, axis);
        // With 600 units hidden and a view starting at 0, a value of 0.25 puts the content's start
        // at -150; 1.5 puts it at -900, past the end.
        var targetMin = Min(m_ViewBounds, axis) - value * hidden;
        var position = ContentPosition;
        var current = axis == 0 ? position.X : position.Y;
        var moved = current + targetMin - Min(m_ContentBounds, axis);
        // A move of 0.01 or less is ignored: velocity is kept and ValueChanged stays silent. A
        // real move stops the glide on this axis only.
        if (MathF.Abs(moved - current) > 0.01f)
        {
            MoveContentTo(axis == 0 ? position with { X = moved } : position with { Y = moved });
            Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The view and the content in the viewport's units; content smaller than the view is padded out about its pivot.</summary>
    private void UpdateBounds()
    {
        var viewport = ViewportNode;
        m_ViewBounds = viewport.LocalRect;
        if (Content == null)
        {
            m_ContentBounds = default;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = viewport.WorldToLocal(corners[i]);
        }
        var bounds = Node.BoundsOf(corners);
        var size = new Vector2(bounds.Width, bounds.Height);
        var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
        var excess = new Vector2(m_ViewBounds.Width, m_ViewBounds.Height) - size;
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            // Shifting the centre keeps the pivot side in place. Content 200 high in a view of 400
            // with pivot Y 1 has its centre lowered by 100, so its top edge stays and the padding
            // goes below.
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = m_ViewBounds.Width;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = m_ViewBounds.Height;
        }
        m_ContentBounds = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back inside the bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        var min = new Vector2(m_ContentBounds.X, m_ContentBounds.Y) + delta;
        var max = new Vector2(m_ContentBounds.XMax, m_ContentBounds.YMax) + delta;
        if (Horizontal)
        {
            // Content is at least as large as the view after padding, so only one edge can show a
            // gap. With both starting at 0, a delta of 30 opens a gap on the left and gives -30.
            if (min.X > m_ViewBounds.X)
            {
                offset.X = m_ViewBounds.X - min.X;
            }
            else if (max.X < m_ViewBounds.XMax)
            {
                offset.X = m_ViewBounds.XMax - max.X;
            }
        }
        if (Vertical)
        {
            if (max.Y < m_ViewBounds.YMax)
            {
                offset.Y = m_ViewBounds.YMax - max.Y;
            }
            else if (min.Y > m_ViewBounds.Y)
            {
                offset.Y = m_ViewBounds.Y - min.Y;
            }
        }
        return offset;
    }

    /// <summary>The rubber stretch: the further past the edge, the less the content follows.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0)
        {
            return 0;
        }
        // Approaches viewSize without reaching it. For a view of 400, 40 past the edge gives about
        // 21 and 400 gives about 142; the sign follows the input.
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring towards the target.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without an exponential: at x = 1 it gives about 0.368.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // True when the step reached or passed the target from either side. The output then stops
        // on the target, and for a positive deltaTime the velocity becomes 0, so the spring does
        // not swing past.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }

    private static float Min(Rect rect, int axis) => axis == 0 ? rect.X : rect.Y;

    private static float Size(Rect rect, int axis) => axis == 0 ? rect.Width : rect.Height;
}
