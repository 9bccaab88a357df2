using System.Numerics;

namespace Sorvik.Engine.UI;

/// <summary>A widget that scrolls with the mouse wheel while the cursor is over it.</summary>
public interface IWheelHandler
{
    /// <summary>Whether it takes the wheel now; when none under the cursor does, the wheel keeps its other use (the pinch).</summary>
    bool TakesWheel { get; }

    /// <param name="screenPosition">The cursor, in screen pixels.</param>
    /// <param name="notches">Positive when the wheel turns away from the player (up).</param>
    void OnWheel(Vector2 screenPosition, float notches);
}
