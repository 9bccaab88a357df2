namespace Sorvik.ContentTool.Icons;

/// <param name="Name">the PNG's name without extension</param>
/// <param name="Size">the side of the square picture, pixels</param>
/// <param name="Glyph">the set's SVG in art/icons, without extension</param>
/// <param name="Look">how the glyph is painted</param>
public sealed record IconEntry(string Name, int Size, string Glyph, IconLook Look);
