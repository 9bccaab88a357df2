using System.Numerics;

namespace Sorvik.Engine.Input;

/// <summary>
/// Everything the player did since the previous frame, as the game sees it. <see cref="WheelNotches"/>
/// at <see cref="WheelPosition"/> (screen pixels) is a wheel turned over a widget that scrolls with it.
/// </summary>
public sealed record InputFrame(
    IReadOnlyList<Touch> Touches,
    bool BackPressed,
    string TypedText,
    bool EnterPressed,
    bool BackspacePressed,
    float WheelNotches = 0,
    Vector2 WheelPosition = default)
{
    public static readonly InputFrame Empty = new([], false, "", false, false);
}
