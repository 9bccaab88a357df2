using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Hosting;

/// <summary>The headless renderer: draws nothing, remembers the last frame's list and counts frames.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public DrawList? LastFrame { get; private set; }

    public void Render(DrawList frame)
    {
        FramesRendered++;
        LastFrame = frame;
    }
}
