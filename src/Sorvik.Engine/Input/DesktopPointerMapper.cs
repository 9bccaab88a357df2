using System.Numerics;

namespace Sorvik.Engine.Input;

/// <summary>
/// Turns the desktop's mouse and keyboard into the touch model. The left button is finger 0. Without
/// a touch screen a pinch is made of two fingers: a wheel notch moves them apart (up) or together
/// (down) about the cursor over a few frames, and Ctrl + left drag moves them mirrored about the
/// point where the drag began, starting a little apart so the first distance is never zero. Both keep
/// their fingers close together about that point, so a pinch works right up to the edge of what it
/// zooms. A wheel pinch holds its fingers still for a moment, so that a zoom easing after them
/// catches up, and is followed by a frame without fingers, so that the next notch is a pinch of its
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

    private const float DRAG_FINGER_SCALE = FINGER_HALF_SPREAD / PINCH_HALF_SPREAD;

    private enum Mode
    {
        None,
        Mouse,
        DragPinch,
        WheelPinch,
        WheelRest,
    }

    private Mode m_Mode;
    private Vector2 m_LastMouse;
    private Vector2 m_Anchor;
    private Vector2 m_Offset;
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
            Mode.WheelPinch => ContinueWheelPinch(),
            Mode.WheelRest => Rest(),
            _ => Begin(raw),
        };
        m_LastMouse = raw.MousePosition;
        return touches;
    }

    private Touch[] Begin(RawDesktopInput raw)
    {
        if (raw.LeftButtonDown && raw.ControlHeld)
        {
            m_Mode = Mode.DragPinch;
            m_Anchor = raw.MousePosition;
            m_Offset = new Vector2(PINCH_HALF_SPREAD, 0);
            return Pair(TouchPhase.Began, m_Anchor, m_Offset * DRAG_FINGER_SCALE);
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

    private Touch[] ContinueDragPinch(RawDesktopInput raw)
    {
        var offset = new Vector2(PINCH_HALF_SPREAD, 0) + (raw.MousePosition - m_Anchor);
        if (!raw.LeftButtonDown)
        {
            m_Mode = Mode.None;
            return Pair(TouchPhase.Ended, m_Anchor, m_Offset * DRAG_FINGER_SCALE);
        }
        var phase = offset == m_Offset ? TouchPhase.Stationary : TouchPhase.Moved;
        m_Offset = offset;
        return Pair(phase, m_Anchor, offset * DRAG_FINGER_SCALE);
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
            m_Mode = Mode.WheelRest;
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
