using SkiaSharp;
using Svg.Skia;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// The vendored art next to the tool: emoji drawings (SVG, one file per code point sequence) and the
/// label font. Drawings are parsed once and kept as pictures.
/// </summary>
public sealed class ArtLibrary : IDisposable
{
    public const string EMOJI_FOLDER = "twemoji";
    public const string FONT_FILE = "fonts/fredoka-latin-600-normal.woff";

    private readonly string m_Root;
    private readonly Dictionary<string, SKSvg> m_Drawings = [];
    private readonly Dictionary<string, ArtSignature> m_Signatures = [];

    public ArtLibrary(string root)
    {
        m_Root = root;
        var fontPath = Path.Combine(root, FONT_FILE);
        LabelFont = SKTypeface.FromFile(fontPath) ?? throw new GenerationException($"the label font is missing or unreadable ({FONT_FILE})");
    }

    /// <summary>The art folder copied next to the tool's binaries.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "art");

    public SKTypeface LabelFont { get; }

    /// <summary>The drawing of a code; safe to call from several threads (a finished picture is only read).</summary>
    public SKPicture Drawing(string code)
    {
        lock (m_Drawings)
            return Load(code);
    }

    public ArtSignature Signature(string code)
    {
        lock (m_Drawings)
        {
            if (!m_Signatures.TryGetValue(code, out var signature))
                m_Signatures[code] = signature = ArtSignature.Of(Load(code));
            return signature;
        }
    }

    private SKPicture Load(string code)
    {
        if (!m_Drawings.TryGetValue(code, out var svg))
        {
            var file = Path.Combine(m_Root, EMOJI_FOLDER, code + ".svg");
            if (!File.Exists(file))
                throw new GenerationException($"the drawing {EMOJI_FOLDER}/{code}.svg is missing");
            svg = new SKSvg();
            if (svg.Load(file) is null)
                throw new GenerationException($"the drawing {EMOJI_FOLDER}/{code}.svg cannot be read");
            m_Drawings[code] = svg;
        }
        return svg.Picture!;
    }

    public void Dispose()
    {
        foreach (var svg in m_Drawings.Values)
            svg.Dispose();
        LabelFont.Dispose();
    }
}
