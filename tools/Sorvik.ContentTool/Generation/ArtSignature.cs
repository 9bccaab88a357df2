using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// A drawing reduced to what the eye compares at a glance: its silhouette on a coarse grid and its
/// average colour. Two drawings with close signatures are easy to mistake for one another.
/// </summary>
public sealed class ArtSignature
{
    private const int GRID = 12;

    private readonly float[] m_Coverage;
    private readonly (float R, float G, float B) m_Colour;

    private ArtSignature(float[] coverage, (float, float, float) colour)
    {
        m_Coverage = coverage;
        m_Colour = colour;
    }

    public static ArtSignature Of(SKPicture drawing)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(GRID, GRID, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var cull = drawing.CullRect;
            var scale = GRID / Math.Max(cull.Width, cull.Height);
            canvas.Translate(GRID / 2f, GRID / 2f);
            canvas.Scale(scale);
            canvas.Translate(-cull.MidX, -cull.MidY);
            canvas.DrawPicture(drawing);
        }
        var pixels = bitmap.GetPixelSpan();
        var coverage = new float[GRID * GRID];
        double r = 0, g = 0, b = 0, weight = 0;
        for (var i = 0; i < coverage.Length; i++)
        {
            var alpha = pixels[i * 4 + 3] / 255f;
            coverage[i] = alpha;
            r += pixels[i * 4] * alpha;
            g += pixels[i * 4 + 1] * alpha;
            b += pixels[i * 4 + 2] * alpha;
            weight += alpha;
        }
        weight = Math.Max(weight, 1e-3);
        return new ArtSignature(coverage, ((float)(r / weight), (float)(g / weight), (float)(b / weight)));
    }

    /// <summary>0 for the same look; about 1 for a different shape in a different colour.</summary>
    public float DistanceTo(ArtSignature other)
    {
        var shape = 0f;
        for (var i = 0; i < m_Coverage.Length; i++)
            shape += Math.Abs(m_Coverage[i] - other.m_Coverage[i]);
        shape /= m_Coverage.Length;
        var dr = m_Colour.R - other.m_Colour.R;
        var dg = m_Colour.G - other.m_Colour.G;
        var db = m_Colour.B - other.m_Colour.B;
        var colour = MathF.Sqrt(dr * dr + dg * dg + db * db) / 441f;
        return shape + colour;
    }
}
