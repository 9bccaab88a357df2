using Raylib_cs;
using Sorvik.Engine.Raylib.Text;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Raylib.Rendering;

/// <summary>
/// Draws text runs glyph by glyph, advancing with the measurer's numbers so what the engine laid
/// out is exactly what appears.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private readonly RaylibTextMeasurer m_Measurer;
    private readonly Dictionary<int, FontAtlas> m_Atlases = [];

    public TextPainter(RaylibTextMeasurer measurer) => m_Measurer = measurer;

    public void Draw(TextRun run, int viewportHeight)
    {
        if (run.SizePixels <= 0 || run.Color.A <= 0 || string.IsNullOrEmpty(run.Text))
        {
            return;
        }
        var rasterSize = FontSizeLadder.RasterSizeFor(run.SizePixels);
        var atlas = AtlasFor(rasterSize);
        var advances = m_Measurer.AdvancesFor(rasterSize);
        var scale = run.SizePixels / rasterSize;
        var padding = atlas.Font.GlyphPadding;
        var tint = run.Color.ToRaylib();

        // The glyphs' em box sits in the middle of the line box the engine laid the run into.
        // Whole pixels at the run's start keep glyph edges sharp at scale 1.
        var leading = (m_Measurer.LineHeight(run.SizePixels) - run.SizePixels) / 2;
        var penX = MathF.Round(run.TopLeft.X);
        var top = MathF.Round(viewportHeight - run.TopLeft.Y + leading);
        foreach (var rune in run.Text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint != ' ' && codepoint != '\t')
            {
                var index = atlas.IndexOf(codepoint);
                var glyph = atlas.GlyphAt(index);
                var rec = atlas.RectangleAt(index);
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var target = new Rectangle(
                    penX + (glyph.OffsetX - padding) * scale,
                    top + (glyph.OffsetY - padding) * scale,
                    source.Width * scale,
                    source.Height * scale);
                QuadBatch.AddAxisAligned(atlas.Font.Texture, source, target, tint);
            }
            penX += advances.Advance(codepoint) * scale;
        }
    }

    private FontAtlas AtlasFor(int rasterSize)
    {
        if (!m_Atlases.TryGetValue(rasterSize, out var atlas))
        {
            atlas = FontAtlas.Load(m_Measurer.FontData, rasterSize);
            m_Atlases.Add(rasterSize, atlas);
        }
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in m_Atlases.Values)
        {
            atlas.Dispose();
        }
        m_Atlases.Clear();
    }
}
