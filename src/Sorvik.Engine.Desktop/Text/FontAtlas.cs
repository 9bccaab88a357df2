/*
 * Turns font bytes into a glyph texture at one raster size and finds glyphs in it by codepoint.
 * Load builds the native font and the private constructor indexes it; callers then pass one
 * IndexOf result to both GlyphAt and RectangleAt. The lookups read the native font, so they must
 * not be used after Dispose.
 */
using Raylib_cs;

namespace Sorvik.Engine.Desktop.Text;

/// <summary>The bundled font rasterised at one size into a texture, with a quick glyph lookup.</summary>
internal sealed class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> m_GlyphIndex;
    private readonly int m_FallbackIndex;

    private FontAtlas(Font font)
    {
        Font = font;
        m_GlyphIndex = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            // Keeps the first position if a codepoint repeats, where Add would throw.
            m_GlyphIndex.TryAdd(GlyphAt(i).Value, i);
        }
        m_FallbackIndex = m_GlyphIndex.GetValueOrDefault(FontCodepoints.Fallback, 0);
    }

    public Font Font { get; }

    public int RasterSize => Font.BaseSize;

    public int IndexOf(int codepoint) => m_GlyphIndex.TryGetValue(codepoint, out var index) ? index : m_FallbackIndex;

    /// <summary>
    /// Reads native memory with no bounds check, so the index should come from IndexOf.
    /// </summary>
    public unsafe GlyphInfo GlyphAt(int index) => Font.Glyphs[index];

    public unsafe Rectangle RectangleAt(int index) => Font.Recs[index];

    public static unsafe FontAtlas Load(byte[] ttf, int rasterSize)
    {
        var codepoints = FontCodepoints.All;
        Font font;
        fixed (byte* data = ttf)
        fixed (int* wanted = codepoints)
        {
            using var type = new Interop.NativeText(".ttf");
            font = Raylib_cs.Raylib.LoadFontFromMemory(type.Pointer, data, ttf.Length, rasterSize, wanted, codepoints.Length);
        }
        if (font.Glyphs == null || font.Texture.Id == 0)
        {
            throw new InvalidDataException("the font file could not be rasterised");
        }
        // Glyphs are drawn scaled: 18-pixel text uses the 20 raster at 0.9, so texels are blended.
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadFont(Font);
}
