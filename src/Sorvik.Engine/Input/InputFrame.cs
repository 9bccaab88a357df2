using System.Numerics;

namespace Sorvik.Engine.Input;

/// <summary>
/// Everything the player did since the previous frame, as the game sees it. The back key is best
/// taken through <see cref="Hosting.EngineRuntime.ConsumeBack"/>, so that one press acts once.
/// <see cref="WheelNotches"/> at <see cref="WheelPosition"/> (screen pixels) is a wheel turned over a
/// widget that scrolls with it.
/// </summary>
public sealed record InputFrame(
    IReadOnlyList<Touch> Touches,
    bool BackPressed,
    string TypedText,
    bool EnterPressed,
    bool BackspacePressed,
    Keys Keys = Keys.None,
    float WheelNotches = 0,
    Vector2 WheelPosition = default)
{
    public static readonly InputFrame Empty = new([], false, "", false, false);

    /// <summary>Whether every key of <paramref name="keys"/> is in this frame.</summary>
    public bool Has(Keys keys) => (Keys & keys) == keys;
}
