using Sorvik.Engine.Core;

namespace Sorvik.Engine.Rendering;

/// <summary>A filled rectangle with rounded corners and an optional soft shadow below it.</summary>
public sealed record PanelDraw(Rect Bounds, float CornerRadius, Color Fill, Color Shadow, float ShadowOffset)
    : DrawCommand
{
    // Settable inside the engine so that a moving or growing panel updates its command instead of allocating one.
    public Rect Bounds { get; internal set; } = Bounds;
    public float CornerRadius { get; internal set; } = CornerRadius;
    public Color Fill { get; internal set; } = Fill;
    public Color Shadow { get; internal set; } = Shadow;
    public float ShadowOffset { get; internal set; } = ShadowOffset;
}
