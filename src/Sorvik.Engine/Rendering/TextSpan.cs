namespace Sorvik.Engine.Rendering;

/// <summary>A piece of marked-up text in one style; null colour or size means the text's own.</summary>
internal readonly record struct TextSpan(string Text, Color? Color, float? Size);
