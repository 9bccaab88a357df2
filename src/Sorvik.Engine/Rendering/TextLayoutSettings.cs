using Sorvik.Engine.Core;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// Where and how to lay out text: the box, the base size, the factor that turns a size tag's units
/// into the box's units, the colour of untagged text and the opacity applied to all. A text widget
/// lays out in its own units (the factor 1); the sizes are then "pixels" of that frame.
/// <paramref name="KeepLastWordsTogether"/> keeps a wrapped paragraph from ending on a lone word.
/// </summary>
internal readonly record struct TextLayoutSettings(
    Rect Box,
    float SizePixels,
    float PixelsPerUnit,
    Color Color,
    float Alpha,
    HorizontalAlignment Horizontal,
    VerticalAlignment Vertical,
    bool Wrap,
    bool KeepLastWordsTogether = false);
