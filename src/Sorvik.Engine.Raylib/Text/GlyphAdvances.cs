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
