namespace Sorvik.ContentTool.Import;

/// <summary>
/// What to import where: the layer folder, the content folder, and either an existing theme (1-based,
/// optionally replacing its level at a 1-based slot) or a new theme by name.
/// </summary>
public sealed record ImportRequest(string Layers, string Content, int? Theme, string? NewTheme, int? ReplaceLevel, string? Name, int? Seconds);
