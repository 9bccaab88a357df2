namespace Sorvik.Engine.Media;

/// <summary>Widens RGB pixels to opaque RGBA in one direct loop (decoders of either kind of picture share it).</summary>
public static class RgbToRgba
{
    public static void Widen(ReadOnlySpan<byte> rgb, Span<byte> rgba)
    {
        for (int source = 0, target = 0; target < rgba.Length; source += 3, target += 4)
        {
            rgba[target] = rgb[source];
            rgba[target + 1] = rgb[source + 1];
            rgba[target + 2] = rgb[source + 2];
            rgba[target + 3] = 255;
        }
    }
}
