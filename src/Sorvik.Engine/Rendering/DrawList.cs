namespace Sorvik.Engine.Rendering;

/// <summary>The commands of one frame in painter's order (first drawn first).</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> m_Commands = [];

    public IReadOnlyList<DrawCommand> Commands => m_Commands;

    public void Add(DrawCommand command) => m_Commands.Add(command);

    public void Clear() => m_Commands.Clear();
}
