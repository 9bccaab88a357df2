namespace Sorvik.Engine.Input;

/// <summary>Everything the player did since the previous frame, as the game sees it.</summary>
public sealed record InputFrame(
    IReadOnlyList<Touch> Touches,
    bool BackPressed,
    string TypedText,
    bool EnterPressed,
    bool BackspacePressed)
{
    public static readonly InputFrame Empty = new([], false, "", false, false);
}
