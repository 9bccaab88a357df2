using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>A component that draws and, as a raycast target, can be hit by the UI raycast.</summary>
public abstract class Graphic : Behaviour
{
    public bool RaycastTarget { get; set; } = true;

    public Color Color { get; set; } = Color.White;

    /// <summary>Adds this graphic's commands for the current frame.</summary>
    protected internal abstract void Render(RenderContext context);
}
