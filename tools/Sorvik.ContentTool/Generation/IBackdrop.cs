using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Paints the empty scene of a theme; items are placed inside its item zone afterwards.</summary>
public interface IBackdrop
{
    /// <summary>Where items may lie, in scene pixels.</summary>
    SKRectI ItemZone { get; }

    /// <param name="variant">0, 1 or 2: the light of the theme's first, second and third level</param>
    void Paint(SKCanvas canvas, Random random, int variant);
}
