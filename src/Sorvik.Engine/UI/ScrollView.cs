using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>
/// Pans its content inside a viewport by dragging. Bounds are measured from the content's world corners,
/// so its scale and pivot count. Past the bounds the content stretches like rubber while dragged and
/// springs back when let go; a flick keeps moving and slows down. Disabling it stops any drag and motion.
/// The content may sit anywhere below the viewport. With <see cref="WheelScrolling"/> the mouse wheel
/// scrolls it too; a press while it glides stops it and presses nothing under the finger.
/// </summary>
public sealed partial class ScrollView : Behaviour, IDragHandler, IWheelHandler, IPressCatcher
{
    private Vector2 m_PointerStart;
    private Vector2 m_ContentStart;
    private Vector2 m_PreviousPosition;
    private Rect m_ViewBounds;
    private Rect m_ContentBounds;
    private bool m_Dragging;
    private int m_DragFinger;

    public event Action<Vector2>? ValueChanged;

    public Node? Content { get; set; }

    /// <summary>The visible area; the scroll view's own node when not set.</summary>
    public Node? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Rubber bounds; when false the content is clamped to them.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>Seconds the content takes to spring back, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units per second, in the viewport's frame.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => m_Dragging;

    /// <summary>Whether the mouse wheel scrolls it (off by default: a zoomable picture keeps the wheel for its pinch).</summary>
    public bool WheelScrolling { get; set; }

    /// <summary>How far one wheel notch moves the content, in the viewport's units.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Above this speed (viewport units per second) the content is gliding: a press stops it instead of pressing.</summary>
    public float GlideCatchSpeed { get; set; } = 60f;

    /// <summary>Moving on its own after a flick.</summary>
    public bool IsGliding => !m_Dragging && Velocity.Length() >= GlideCatchSpeed;

    bool IWheelHandler.TakesWheel => WheelScrolling && IsActiveAndEnabled && Content != null;

    /// <summary>Moves the content by whole steps, kept inside the bounds; a wheel up shows what lies above (or left).</summary>
    public void OnWheel(Vector2 screenPosition, float notches)
    {
        if (!WheelScrolling || !IsActiveAndEnabled || Content == null || m_Dragging)
        {
            return;
        }
        Velocity = Vector2.Zero;
        UpdateBounds();
        var delta = Vertical ? new Vector2(0, -notches * WheelStep) : new Vector2(notches * WheelStep, 0);
        var position = ContentPosition + delta;
        position += CalculateOffset(delta);
        SetContentPosition(position);
    }

    public bool CatchPress(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || !IsGliding)
        {
            return false;
        }
        Velocity = Vector2.Zero;
        return true;
    }

    private Node ViewportNode => Viewport ?? Node;

    public void OnBeginDrag(PointerEvent pointer)
    {
        // One finger pans; a second one landing meanwhile (the start of a pinch) does not take over.
        if (!IsActiveAndEnabled || Content == null || m_Dragging)
        {
            return;
        }
        m_DragFinger = pointer.FingerId;
        UpdateBounds();
        // From where the finger went down, so the content follows it exactly once the drag threshold is passed.
        m_PointerStart = Runtime.Camera.ScreenToLocal(ViewportNode, pointer.PressPosition);
        m_ContentStart = ContentPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!m_Dragging || pointer.FingerId != m_DragFinger || !IsActiveAndEnabled || Content == null)
        {
            return;
        }
        UpdateBounds();
        var local = Runtime.Camera.ScreenToLocal(ViewportNode, pointer.Position);
        var position = m_ContentStart + (local - m_PointerStart);
        var offset = CalculateOffset(position - ContentPosition);
        position += offset;
        if (Elastic)
        {
            position.X -= offset.X == 0 ? 0 : RubberDelta(offset.X, m_ViewBounds.Width);
            position.Y -= offset.Y == 0 ? 0 : RubberDelta(offset.Y, m_ViewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (pointer.FingerId == m_DragFinger)
        {
            m_Dragging = false;
        }
    }

    protected override void OnDisable()
    {
        m_Dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }
        Content.GetComponent<LayoutGroup>()?.Refresh();
        var deltaTime = Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && deltaTime > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Settle(offset, deltaTime);
        }
        if (m_Dragging && Inertia && deltaTime > 0)
        {
            var newVelocity = (ContentPosition - m_PreviousPosition) / deltaTime;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1, deltaTime * 10));
        }
        m_PreviousPosition = ContentPosition;
    }

    private void Settle(Vector2 offset, float deltaTime)
    {
        var position = ContentPosition;
        var velocity = Velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            var current = Get(position, axis);
            var speed = Get(velocity, axis);
            if (Elastic && Get(offset, axis) != 0)
            {
                current = SmoothDamp(current, current + Get(offset, axis), ref speed, Elasticity, deltaTime);
                speed = MathF.Abs(speed) < 1 ? 0 : speed;
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, deltaTime);
                speed = MathF.Abs(speed) < 1 ? 0 : speed;
                current += speed * deltaTime;
            }
            else
            {
                speed = 0;
            }
            position = With(position, axis, current);
            velocity = With(velocity, axis, speed);
        }
        Velocity = velocity;
        if (!Elastic)
        {
            position += CalculateOffset(position - ContentPosition);
        }
        SetContentPosition(position);
    }

    /// <summary>The content's pivot in the viewport's units, whatever lies between the two.</summary>
    private Vector2 ContentPosition => ViewportNode.WorldToLocal(Content!.LocalToWorld(Vector2.Zero));

    private void SetContentPosition(Vector2 position)
    {
        var current = ContentPosition;
        var x = Horizontal ? position.X : current.X;
        var y = Vertical ? position.Y : current.Y;
        if (x == current.X && y == current.Y)
        {
            return;
        }
        MoveContentTo(new Vector2(x, y));
        ValueChanged?.Invoke(NormalizedPosition);
    }

    private void MoveContentTo(Vector2 viewportPosition)
    {
        var world = ViewportNode.LocalToWorld(viewportPosition);
        Content!.WorldPosition = new Vector3(world, Content.WorldPosition.Z);
        UpdateBounds();
    }

    private static float Get(Vector2 value, int axis) => axis == 0 ? value.X : value.Y;

    private static Vector2 With(Vector2 value, int axis, float component) =>
        axis == 0 ? value with { X = component } : value with { Y = component };
}
