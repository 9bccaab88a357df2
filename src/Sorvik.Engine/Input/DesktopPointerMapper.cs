using System.Numerics;

namespace Sorvik.Engine.Input;

/// <summary>
/// Turns the desktop's mouse and keyboard into the touch model. The left button is finger 0. Without
/// a touch screen a pinch is made of two fingers on a level line: a wheel notch moves them apart (up)
/// or together (down) about the cursor over a few frames, and Ctrl + left drag spreads them about the
/// point where the drag began as the mouse moves right, and brings them together as it moves left,
/// starting a little apart so the first distance is never zero. Both keep their fingers close together
/// about that point, so a pinch works right up to the edge of what it zooms.
/// Every pinch made here only opens or only closes, as a player's deliberate pinch does: whoever counts
/// its moves (zoom in, then out) sees one move per notch or per stroke. A Ctrl-drag takes its direction
/// from its first move and holds the fingers while the mouse wavers back; once the mouse has clearly
/// turned (<see cref="DRAG_TURN_PIXELS"/>), that pinch ends and the next begins, the other way, about
/// the same point. A wheel pinch holds its fingers still for a moment, so that a zoom easing after them
/// catches up. Every pinch is followed by a frame without fingers, so that the next is a pinch of its
/// own and not the same one jumping back.
/// Esc and the mouse's back button are the back key; typed text, Enter, Backspace and the other keys pass through.
/// Real touches, where the platform reports them, pass as they are. A wheel turned over a widget that
/// scrolls with it (<see cref="TakesWheel"/>) scrolls that widget instead of pinching.
/// </summary>
public sealed class DesktopPointerMapper
{
    /// <summary>Frames one wheel notch takes.</summary>
    public const int WHEEL_GESTURE_FRAMES = 6;

    /// <summary>How much one notch changes the distance between the fingers.</summary>
    public const float WHEEL_NOTCH_FACTOR = 1.25f;

    /// <summary>Frames a wheel pinch holds its fingers at their end spread before lifting them.</summary>
    public const int WHEEL_HOLD_FRAMES = 15;

    /// <summary>
    /// Pixels a Ctrl-drag moves the mouse right of where it began to double the distance between the
    /// fingers (and left, to bring them together).
    /// </summary>
    public const float PINCH_HALF_SPREAD = 100f;

    /// <summary>Half the distance between the two fingers when a pinch begins, in pixels.</summary>
    public const float FINGER_HALF_SPREAD = 4f;

    /// <summary>Pixels a Ctrl-drag must come back against its direction before its pinch turns.</summary>
    public const float DRAG_TURN_PIXELS = 12f;

    /// <summary>A Ctrl-drag pinch never brings its fingers closer than this share of their first spread.</summary>
    public const float MIN_DRAG_SPREAD = 0.1f;

    private enum Mode
    {
        None,
        Mouse,
        DragPinch,
        DragRest,
        DragResume,
        WheelPinch,
        Rest,
    }

    private Mode m_Mode;
    private Vector2 m_LastMouse;
    private Vector2 m_Anchor;
    private float m_DragStartX;
    private float m_DragSpread;
    private int m_DragDirection;
    private float m_PendingNotches;
    private float m_GestureNotches;
    private int m_GestureFrame;

    /// <summary>Whether a widget at this screen point takes the wheel; the host asks the engine's event system.</summary>
    public Func<Vector2, bool>? TakesWheel { get; set; }

    public InputFrame Map(RawDesktopInput raw)
    {
        var back = raw.EscapePressed || raw.MouseBackPressed;
        var wheel = ScrollingWheel(raw);
        if (wheel != 0)
        {
            raw = raw with { WheelNotches = 0 };
        }
        IReadOnlyList<Touch> touches = raw.RealTouches is { Count: > 0 } real ? real : MapPointer(raw);
        if (touches.Count == 0 && !back && raw.TypedText.Length == 0 && !raw.EnterPressed && !raw.BackspacePressed
            && raw.Keys == Keys.None && wheel == 0)
        {
            return InputFrame.Empty;
        }
        return new InputFrame(touches, back, raw.TypedText, raw.EnterPressed, raw.BackspacePressed, raw.Keys, wheel, raw.MousePosition);
    }

    /// <summary>The notches that scroll a widget under the cursor this frame; they then make no pinch.</summary>
    private float ScrollingWheel(RawDesktopInput raw)
    {
        if (raw.WheelNotches == 0 || m_Mode == Mode.WheelPinch || TakesWheel?.Invoke(raw.MousePosition) != true)
        {
            return 0;
        }
        return raw.WheelNotches;
    }

    private Touch[] MapPointer(RawDesktopInput raw)
    {
        m_PendingNotches += raw.WheelNotches;
        var touches = m_Mode switch
        {
            Mode.Mouse => ContinueMouse(raw),
            Mode.DragPinch => ContinueDragPinch(raw),
            Mode.DragRest => RestBetweenDragPinches(raw),
            Mode.DragResume => raw.LeftButtonDown ? BeginDragPinch(raw) : Rest(),
            Mode.WheelPinch => ContinueWheelPinch(),
            Mode.Rest => Rest(),
            _ => Begin(raw),
        };
        m_LastMouse = raw.MousePosition;
        return touches;
    }

    private Touch[] Begin(RawDesktopInput raw)
    {
        if (raw.LeftButtonDown && raw.ControlHeld)
        {
            m_Anchor = raw.MousePosition;
            return BeginDragPinch(raw);
        }
        if (raw.LeftButtonDown)
        {
            m_Mode = Mode.Mouse;
            return [new Touch(0, TouchPhase.Began, raw.MousePosition)];
        }
        if (m_PendingNotches != 0)
        {
            m_Mode = Mode.WheelPinch;
            m_Anchor = raw.MousePosition;
            m_GestureNotches = m_PendingNotches;
            m_PendingNotches = 0;
            m_GestureFrame = 0;
            return Pair(TouchPhase.Began, m_Anchor, new Vector2(FINGER_HALF_SPREAD, 0));
        }
        return [];
    }

    private Touch[] ContinueMouse(RawDesktopInput raw)
    {
        if (!raw.LeftButtonDown)
        {
            m_Mode = Mode.None;
            return [new Touch(0, TouchPhase.Ended, raw.MousePosition)];
        }
        var phase = raw.MousePosition == m_LastMouse ? TouchPhase.Stationary : TouchPhase.Moved;
        return [new Touch(0, phase, raw.MousePosition)];
    }

    private Touch[] BeginDragPinch(RawDesktopInput raw)
    {
        m_Mode = Mode.DragPinch;
        m_DragStartX = raw.MousePosition.X;
        m_DragSpread = 1;
        m_DragDirection = 0;
        return Pair(TouchPhase.Began, m_Anchor, new Vector2(FINGER_HALF_SPREAD, 0));
    }

    private Touch[] ContinueDragPinch(RawDesktopInput raw)
    {
        var offset = new Vector2(FINGER_HALF_SPREAD * m_DragSpread, 0);
        if (!raw.LeftButtonDown)
        {
            m_Mode = Mode.Rest;
            return Pair(TouchPhase.Ended, m_Anchor, offset);
        }
        // The spread the mouse asks for: 1 where this pinch began, 2 at PINCH_HALF_SPREAD right of it.
        var asked = MathF.Max(MIN_DRAG_SPREAD, 1 + (raw.MousePosition.X - m_DragStartX) / PINCH_HALF_SPREAD);
        var turn = DRAG_TURN_PIXELS / PINCH_HALF_SPREAD;
        if (m_DragDirection == 0 && asked != m_DragSpread)
        {
            m_DragDirection = asked > m_DragSpread ? 1 : -1;
        }
        if (m_DragDirection != 0 && (m_DragSpread - asked) * m_DragDirection >= turn)
        {
            // Clearly turned back: this pinch lifts its fingers, and the next one starts from here.
            m_Mode = Mode.DragRest;
            return Pair(TouchPhase.Ended, m_Anchor, offset);
        }
        if ((asked - m_DragSpread) * m_DragDirection <= 0)
        {
            return Pair(TouchPhase.Stationary, m_Anchor, offset);
        }
        m_DragSpread = asked;
        return Pair(TouchPhase.Moved, m_Anchor, new Vector2(FINGER_HALF_SPREAD * m_DragSpread, 0));
    }

    private Touch[] RestBetweenDragPinches(RawDesktopInput raw)
    {
        m_Mode = raw.LeftButtonDown ? Mode.DragResume : Mode.None;
        return [];
    }

    private Touch[] ContinueWheelPinch()
    {
        m_GestureFrame++;
        var progress = MathF.Min(1f, m_GestureFrame / (float)WHEEL_GESTURE_FRAMES);
        var spread = FINGER_HALF_SPREAD * MathF.Pow(WHEEL_NOTCH_FACTOR, m_GestureNotches * progress);
        var phase = m_GestureFrame <= WHEEL_GESTURE_FRAMES ? TouchPhase.Moved
            : m_GestureFrame <= WHEEL_GESTURE_FRAMES + WHEEL_HOLD_FRAMES ? TouchPhase.Stationary
            : TouchPhase.Ended;
        if (phase == TouchPhase.Ended)
        {
            m_Mode = Mode.Rest;
        }
        return Pair(phase, m_Anchor, new Vector2(spread, 0));
    }

    private Touch[] Rest()
    {
        m_Mode = Mode.None;
        return [];
    }

    private static Touch[] Pair(TouchPhase phase, Vector2 centre, Vector2 offset) =>
        [new Touch(0, phase, centre + offset), new Touch(1, phase, centre - offset)];
}
