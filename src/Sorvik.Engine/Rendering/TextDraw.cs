using System.Numerics;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// Text already laid out by the engine into runs (lines, rich-text colours and sizes). The runs are in
/// the text's own units; <see cref="ToScreen"/>, <see cref="Scale"/> and <see cref="Alpha"/> place them
/// on screen, so text that moves, scales or fades is not laid out again. Built with runs in screen
/// pixels, the transform is the identity.
/// </summary>
public sealed record TextDraw(IReadOnlyList<TextRun> LocalRuns) : DrawCommand
{
    /// <summary>From the runs' units to screen pixels.</summary>
    public Matrix3x2 ToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Screen pixels per unit of the runs, for their sizes.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The opacity over every run.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>One run as it lands on screen.</summary>
    public TextRun ScreenRun(TextRun local) => new(local.Text, Vector2.Transform(local.TopLeft, ToScreen),
        local.SizePixels * Scale, local.Color.WithAlpha(local.Color.A * Alpha));

    /// <summary>The runs as they land on screen; builds a list, for inspection (the renderer uses the local runs).</summary>
    public IReadOnlyList<TextRun> Runs => LocalRuns.Select(ScreenRun).ToList();
}
