namespace Sorvik.Engine.Rendering;

/// <summary>Draws a frame's list; called once a frame in the render step.</summary>
public interface IRenderer
{
    void Render(DrawList frame);
}
