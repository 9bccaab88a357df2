using System.Numerics;

namespace Sorvik.Engine.Input;

/// <summary>
/// The desktop's mouse and keyboard in one frame, before they are mapped to touches.
/// The mouse position is in screen pixels of the viewport, origin bottom-left. A value, so reading
/// it every frame makes no garbage.
/// </summary>
public readonly record struct RawDesktopInput(
    Vector2 MousePosition,
    bool LeftButtonDown,
    float WheelNotches,
    bool ControlHeld,
    bool EscapePressed,
    bool MouseBackPressed,
    string TypedText,
    bool EnterPressed,
    bool BackspacePressed,
    IReadOnlyList<Touch>? RealTouches = null,
    Keys Keys = Keys.None);
