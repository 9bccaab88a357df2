using Sorvik.Engine.Core;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// Where and how to lay out text: the box in screen pixels, the base size in pixels, the factor that
/// turns a size tag's units into pixels, the colour of untagged text and the opacity applied to all.
/// </summary>
public readonly record struct TextLayoutSettings(
    Rect Box,
    float SizePixels,
    float PixelsPerUnit,
    Color Color,
    float Alpha,
    HorizontalAlignment Horizontal,
    VerticalAlignment Vertical,
    bool Wrap);
