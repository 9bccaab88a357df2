using System.Numerics;

namespace Sorvik.Engine.UI;

/// <summary>One finger as the widgets see it: where it is, where it went down, how far it moved this frame.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int fingerId, Vector2 position)
    {
        FingerId = fingerId;
        Position = position;
        PressPosition = position;
    }

    public int FingerId { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; }

    public Vector2 Delta { get; internal set; }
}
