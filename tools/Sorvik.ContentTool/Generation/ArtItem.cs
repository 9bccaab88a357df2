namespace Sorvik.ContentTool.Generation;

/// <summary>An emoji drawing (its file name without extension) and the name shown under it in the panel.</summary>
public sealed record ArtItem(string Code, string Name);
