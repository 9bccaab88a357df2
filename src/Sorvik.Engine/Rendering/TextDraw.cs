namespace Sorvik.Engine.Rendering;

/// <summary>Text already laid out by the engine into runs (lines, rich-text colours and sizes).</summary>
public sealed record TextDraw(IReadOnlyList<TextRun> Runs) : DrawCommand;
