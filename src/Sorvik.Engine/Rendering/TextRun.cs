using System.Numerics;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// A piece of one line of text in one size and colour. In a <see cref="TextDraw"/>'s local runs the
/// position and size are in the text's own units; <see cref="TextDraw.ScreenRun"/> gives screen pixels.
/// </summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float SizePixels, Color Color);
