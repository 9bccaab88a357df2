using Raylib_cs;

namespace Sorvik.Engine.Desktop.Text;

/// <summary>
/// The advance of every glyph at one raster size, read with raylib's CPU font loader
/// (no window needed); the same numbers raylib lays out with when it draws that size.
/// </summary>
internal sealed class GlyphAdvances
{
    private readonly Dictionary<int, int> m_Advances;
    private readonly int m_FallbackAdvance;

    private GlyphAdvances(int rasterSize, Dictionary<int, int> advances)
    {
        RasterSize = rasterSize;
        m_Advances = advances;
        m_FallbackAdvance = advances.GetValueOrDefault(FontCodepoints.Fallback, rasterSize / 2);
    }

    public int RasterSize { get; }

    public int Advance(int codepoint) => m_Advances.TryGetValue(codepoint, out var advance) ? advance : m_FallbackAdvance;

    /// <summary>
    /// The font's ascent as a share of the size it is drawn at: how far the baseline lies below the top
    /// of the em box. Read off "H", which stands on the baseline.
    /// </summary>
    public static unsafe float AscentShare(byte[] ttf)
    {
        const int size = 128;
        var codepoint = (int)'H';
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(data, ttf.Length, size, &codepoint, 1, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidDataException("the font file could not be read");
        }
        try
        {
            return (glyphs[0].OffsetY + glyphs[0].Image.Height) / (float)size;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, 1);
        }
    }

    public static unsafe GlyphAdvances Load(byte[] ttf, int rasterSize)
    {
        var codepoints = FontCodepoints.All;
        var advances = new Dictionary<int, int>(codepoints.Length);
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(data, ttf.Length, rasterSize, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidDataException("the font file could not be read");
        }
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                // raylib falls back to the glyph's bitmap width when a font gives no advance.
                advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return new GlyphAdvances(rasterSize, advances);
    }
}
