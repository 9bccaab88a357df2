using Sorvik.Engine.Core;

namespace Sorvik.Engine.Rendering;

/// <summary>A filled rectangle with rounded corners and an optional soft shadow below it.</summary>
public sealed record PanelDraw(Rect Bounds, float CornerRadius, Color Fill, Color Shadow, float ShadowOffset)
    : DrawCommand;
