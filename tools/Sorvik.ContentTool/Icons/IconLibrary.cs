/*
 * Loads a glyph's SVG the first time it is asked for and answers later requests from a dictionary.
 * The library owns the parsed files and their pictures, so it has to outlive whoever draws with
 * them.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;
using Svg.Skia;

namespace Sorvik.ContentTool.Icons;

/// <summary>The vendored icon set (art/icons, 256 × 256 SVG glyphs), parsed once and kept as pictures.</summary>
public sealed class IconLibrary : IDisposable
{
    public const string FOLDER = "icons";

    /// <summary>The side of the set's view box.</summary>
    public const float GRID = 256;

    private readonly string m_Root;
    private readonly Dictionary<string, SKSvg> m_Glyphs = [];

    public IconLibrary(string artRoot) => m_Root = artRoot;

    public SKPicture Glyph(string name)
    {
        if (!m_Glyphs.TryGetValue(name, out var svg))
        {
            var file = Path.Combine(m_Root, FOLDER, name + ".svg");
            if (!File.Exists(file))
                throw new GenerationException($"the icon {FOLDER}/{name}.svg is missing");
            svg = new SKSvg();
            if (svg.Load(file) is null)
                throw new GenerationException($"the icon {FOLDER}/{name}.svg cannot be read");
            // Stored only after a successful load, so a failed name leaves no entry behind.
            m_Glyphs[name] = svg;
        }
        // The picture belongs to the cached SKSvg; callers must not dispose it.
        return svg.Picture!;
    }

    public void Dispose()
    {
        foreach (var svg in m_Glyphs.Values)
            svg.Dispose();
    }
}
