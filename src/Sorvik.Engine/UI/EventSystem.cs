/*
 * Turns one frame's input into widget callbacks: touches in list order, then the wheel, then the
 * keyboard. A press raycasts to the frontmost graphic and walks up its ancestors for handlers; the
 * choice is kept in a Pointer per finger, which Move and Release look up by finger id until the
 * finger lifts or is cancelled. Widgets can be disabled while a finger is down, so liveness is
 * tested again before later callbacks. Focus is separate from the fingers, but a press outside the
 * focused widget clears it.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.UI;

/// <summary>
/// Routes the frame's touches to widgets: the frontmost hit decides which widget a finger presses and
/// which one it may drag; a drag that starts on another widget than the pressed one takes the finger
/// over, so no click follows. The keyboard goes to the focused widget.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels a finger must travel before a drag begins.</summary>
    public const float DRAG_THRESHOLD = 10f;

    private readonly UiRaycaster m_Raycaster;
    /// <summary>
    /// Keyed by finger id. An entry exists from Began until Release removes it, so moves and
    /// releases of an unknown finger are ignored.
    /// </summary>
    private readonly Dictionary<int, Pointer> m_Pointers = [];

    internal EventSystem(UiRaycaster raycaster)
    {
        m_Raycaster = raycaster;
    }

    internal IKeyboardTarget? Focused { get; private set; }

    internal void SetFocus(IKeyboardTarget? target)
    {
        if (target == Focused)
        {
            return;
        }
        // Focused changes before either callback runs, so a widget that reads it while being told
        // sees the new state. The old widget is told first.
        var previous = Focused;
        Focused = target;
        previous?.OnFocusChanged(false);
        target?.OnFocusChanged(true);
    }

    /// <summary>A widget's handler that fails is logged; the other touches and the frame go on.</summary>
    internal void Process(InputFrame input)
    {
        foreach (var touch in input.Touches)
        {
            // The guard is per touch: an exception ends only this finger's routing for the frame.
            try
            {
                Route(touch);
            }
            catch (Exception error)
            {
                Log.Error($"handling finger {touch.FingerId} ({touch.Phase}) failed: {error}");
            }
        }
        if (input.WheelNotches != 0)
        {
            try
            {
                WheelHandlerAt(input.WheelPosition)?.OnWheel(input.WheelPosition, input.WheelNotches);
            }
            catch (Exception error)
            {
                Log.Error($"handling the wheel failed: {error}");
            }
        }
        try
        {
            DeliverKeyboard(input);
        }
        catch (Exception error)
        {
            Log.Error($"handling the keyboard failed: {error}");
        }
    }

    /// <summary>Whether a widget at this screen point scrolls with the wheel; hosts ask before making a wheel pinch.</summary>
    public bool TakesWheel(Vector2 screenPosition) => WheelHandlerAt(screenPosition) != null;

    private IWheelHandler? WheelHandlerAt(Vector2 screenPosition)
    {
        // Climbs from the frontmost hit towards the root. A handler whose TakesWheel is false is
        // passed over, so an enclosing one that does take the wheel can get it.
        for (var node = m_Raycaster.RaycastFirst(screenPosition)?.Node; node != null; node = node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (component is IWheelHandler { TakesWheel: true } handler && component.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }

    private void Route(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(touch);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                Move(touch);
                break;
            // Ended and Cancelled both land here; Release tells them apart, since only Ended can
            // click.
            default:
                Release(touch);
                break;
        }
    }

    private void Press(Touch touch)
    {
        // If this finger id is still tracked, its earlier press is closed first: the old widgets
        // get their up and end-drag calls but no click. For an untracked finger this does nothing.
        Release(touch with { Phase = TouchPhase.Cancelled });
        var pointer = new Pointer(new PointerEvent(touch.FingerId, touch.Position));
        m_Pointers[touch.FingerId] = pointer;
        var hit = m_Raycaster.RaycastFirst(touch.Position)?.Node;
        pointer.Pressed = FindHandler<IPointerHandler>(hit);
        pointer.DragCandidate = FindHandler<IDragHandler>(hit);
        // Catching clears only Pressed. DragCandidate stays, so the finger that stopped a gliding
        // list can go on to drag it.
        if (FindHandler<IPressCatcher>(hit) is { } catcher && catcher.CatchPress(pointer.Event))
        {
            pointer.Pressed = null;
        }
        // Runs before OnPointerDown, so focus taken by the pressed widget in that call is not
        // cleared again. A caught press leaves Pressed null and therefore clears the focus too.
        if (Focused != null && pointer.Pressed != Focused)
        {
            SetFocus(null);
        }
        pointer.Pressed?.OnPointerDown(pointer.Event);
    }

    private void Move(Touch touch)
    {
        if (!m_Pointers.TryGetValue(touch.FingerId, out var pointer))
        {
            return;
        }
        // Delta must be taken before Position is overwritten; a stationary finger gets a delta of
        // zero.
        pointer.Event.Delta = touch.Position - pointer.Event.Position;
        pointer.Event.Position = touch.Position;
        // Distance is measured straight from the press point, not summed along the path: from
        // (100, 100) to (106, 108) is exactly 10 and starts a drag. The same call then also
        // delivers the first OnDrag.
        if (!pointer.Dragging && pointer.DragCandidate != null
            && Vector2.Distance(touch.Position, pointer.Event.PressPosition) >= DRAG_THRESHOLD)
        {
            BeginDrag(pointer);
        }
        if (pointer.Dragging && IsLive(pointer.DragCandidate))
        {
            pointer.DragCandidate!.OnDrag(pointer.Event);
        }
    }

    private void BeginDrag(Pointer pointer)
    {
        // A candidate disabled since the press is dropped for good, while Pressed stays, so this
        // finger can still click.
        if (!IsLive(pointer.DragCandidate))
        {
            pointer.DragCandidate = null;
            return;
        }
        pointer.Dragging = true;
        // The pressed widget gets its up call now and is forgotten, so Release cannot click it.
        // When one widget is both pressed and dragged it stays in Pressed, and its up call comes
        // at release.
        if (pointer.Pressed != null && !ReferenceEquals(pointer.Pressed, pointer.DragCandidate))
        {
            if (IsLive(pointer.Pressed))
            {
                pointer.Pressed.OnPointerUp(pointer.Event);
            }
            pointer.Pressed = null;
        }
        pointer.DragCandidate!.OnBeginDrag(pointer.Event);
    }

    private void Release(Touch touch)
    {
        // Removed before any callback, so a handler that throws leaves no stale entry behind.
        if (!m_Pointers.Remove(touch.FingerId, out var pointer))
        {
            return;
        }
        pointer.Event.Delta = touch.Position - pointer.Event.Position;
        pointer.Event.Position = touch.Position;
        if (pointer.Pressed != null && IsLive(pointer.Pressed))
        {
            pointer.Pressed.OnPointerUp(pointer.Event);
            // Dragging rules out a click even on the widget that was dragged. ReleasedOver looks
            // for live handlers only, so a widget that its own OnPointerUp disabled is not
            // clicked.
            if (touch.Phase == TouchPhase.Ended && !pointer.Dragging && ReleasedOver(pointer.Pressed, touch.Position))
            {
                pointer.Pressed.OnPointerClick(pointer.Event);
            }
        }
        if (pointer.Dragging && IsLive(pointer.DragCandidate))
        {
            pointer.DragCandidate!.OnEndDrag(pointer.Event);
        }
    }

    private bool ReleasedOver(IPointerHandler pressed, Vector2 position)
    {
        var hit = m_Raycaster.RaycastFirst(position)?.Node;
        // Compares handlers rather than hit nodes: pressing a button's label and releasing on its
        // background still counts, as both lead up to the same button.
        return ReferenceEquals(FindHandler<IPointerHandler>(hit), pressed);
    }

    private void DeliverKeyboard(InputFrame input)
    {
        if (Focused == null)
        {
            return;
        }
        // A focused widget that is no longer live is dropped directly, without an OnFocusChanged
        // call.
        if (!IsLive(Focused))
        {
            Focused = null;
            return;
        }
        if (input.TypedText.Length > 0 || input.EnterPressed || input.BackspacePressed || input.Keys != Keys.None)
        {
            Focused.OnKeyboard(input);
        }
    }

    /// <summary>The first live handler on the node or its ancestors.</summary>
    private static T? FindHandler<T>(Node? node) where T : class
    {
        for (var current = node; current != null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// False for null and for a handler that is not a Behaviour.
    /// </summary>
    private static bool IsLive(object? handler) => handler is Behaviour { IsActiveAndEnabled: true };

    private sealed class Pointer(PointerEvent pointerEvent)
    {
        /// <summary>
        /// One instance serves the whole press and is updated in place, so a handler that keeps it
        /// sees its values change.
        /// </summary>
        public PointerEvent Event { get; } = pointerEvent;

        public IPointerHandler? Pressed { get; set; }

        public IDragHandler? DragCandidate { get; set; }

        public bool Dragging { get; set; }
    }
}
