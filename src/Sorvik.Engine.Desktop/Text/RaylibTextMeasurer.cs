using System.Collections.Concurrent;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Desktop.Text;

/// <summary>
/// Measures text in the bundled font exactly as <see cref="Rendering.RaylibRenderer"/> draws it:
/// the advances of the raster size the run is drawn from, scaled to the requested size.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line pitch as a share of the font size: raylib rasterises ascent to descent into the size itself.</summary>
    public const float LINE_SPACING = 1.2f;

    private readonly byte[] m_Ttf;
    private readonly ConcurrentDictionary<int, GlyphAdvances> m_BySize = new();
    private readonly float m_Ascent;

    public RaylibTextMeasurer(byte[] ttf)
    {
        m_Ttf = ttf;
        // Fail at start-up, not at the first label, when the font is unreadable.
        AdvancesFor(FontSizeLadder.RasterSizeFor(32));
        m_Ascent = GlyphAdvances.AscentShare(ttf);
    }

    internal byte[] FontData => m_Ttf;

    // The factory takes the font as state, so asking for a size already there makes no closure.
    internal GlyphAdvances AdvancesFor(int rasterSize) =>
        m_BySize.TryGetValue(rasterSize, out var known) ? known : m_BySize.GetOrAdd(rasterSize, static (size, ttf) => GlyphAdvances.Load(ttf, size), m_Ttf);

    public float MeasureWidth(string text, float sizePixels)
    {
        if (text.Length == 0 || sizePixels <= 0)
        {
            return 0;
        }
        var advances = AdvancesFor(FontSizeLadder.RasterSizeFor(sizePixels));
        var total = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            total += advances.Advance(rune.Value);
        }
        return total * sizePixels / advances.RasterSize;
    }

    public float LineHeight(float sizePixels) => sizePixels * LINE_SPACING;

    /// <summary>The em box is drawn in the middle of the line box; the baseline lies the font's ascent below its top.</summary>
    public float Baseline(float sizePixels) => (LineHeight(sizePixels) - sizePixels) / 2 + m_Ascent * sizePixels;
}
