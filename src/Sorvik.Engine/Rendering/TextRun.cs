using System.Numerics;

namespace Sorvik.Engine.Rendering;

/// <summary>A piece of one line of text in one size and colour; <paramref name="TopLeft"/> in screen pixels.</summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float SizePixels, Color Color);
