using Raylib_cs;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// Draws text runs glyph by glyph, advancing with the measurer's numbers so what the engine laid
/// out is exactly what appears.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private readonly RaylibTextMeasurer m_Measurer;
    private readonly Dictionary<int, FontAtlas> m_Atlases = [];

    public TextPainter(RaylibTextMeasurer measurer) => m_Measurer = measurer;

    /// <summary>
    /// Every run of a text command, placed by its transform; allocates nothing. <paramref name="pixelScale"/>
    /// is GL pixels per viewport pixel: glyphs are rasterized for the pixels they cover and start on
    /// whole GL pixels, so text drawn into a scaled window is as sharp as at its own size.
    /// </summary>
    public void Draw(TextDraw text, int viewportHeight, float pixelScale = 1f)
    {
        var runs = text.LocalRuns;
        for (var i = 0; i < runs.Count; i++)
        {
            Draw(text, runs[i], viewportHeight, pixelScale);
        }
    }

    private void Draw(TextDraw text, TextRun run, int viewportHeight, float pixelScale)
    {
        var sizePixels = run.SizePixels * text.Scale;
        var alpha = run.Color.A * text.Alpha;
        if (sizePixels <= 0 || alpha <= 0 || string.IsNullOrEmpty(run.Text))
        {
            return;
        }
        var topLeft = System.Numerics.Vector2.Transform(run.TopLeft, text.ToScreen);
        var rasterSize = FontSizeLadder.RasterSizeFor(sizePixels * pixelScale);
        var atlas = AtlasFor(rasterSize);
        var scale = sizePixels / rasterSize;
        // The pen advances by the numbers the run was laid out with (its own size), so what the engine
        // measured is exactly where the glyphs land, at whatever scale the text is shown.
        var advances = m_Measurer.AdvancesFor(FontSizeLadder.RasterSizeFor(run.SizePixels));
        var advanceScale = sizePixels / advances.RasterSize;
        var padding = atlas.Font.GlyphPadding;
        var tint = run.Color.WithAlpha(alpha).ToRaylib();

        // The glyphs' em box sits in the middle of the line box the engine laid the run into.
        // Whole pixels at the run's start keep glyph edges sharp at scale 1.
        var leading = (m_Measurer.LineHeight(sizePixels) - sizePixels) / 2;
        var penX = MathF.Round(topLeft.X * pixelScale) / pixelScale;
        var top = MathF.Round((viewportHeight - topLeft.Y + leading) * pixelScale) / pixelScale;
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
            penX += advances.Advance(codepoint) * advanceScale;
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
