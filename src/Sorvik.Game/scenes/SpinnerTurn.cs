using Sorvik.Engine.Core;

namespace Sorvik.Scenes;

/// <summary>Turns its node clockwise at a steady speed, as loading spinners do.</summary>
public sealed class SpinnerTurn : Behaviour
{
    /// <summary>Degrees per second, the loading overlay's speed.</summary>
    public const float SPEED = 250f;

    protected override void Update()
    {
        // Clockwise as the player sees it: negative degrees about the axis out of the screen.
        Node.LocalRotationDegrees = (Node.LocalRotationDegrees - SPEED * Time.DeltaTime) % 360f;
    }
}
