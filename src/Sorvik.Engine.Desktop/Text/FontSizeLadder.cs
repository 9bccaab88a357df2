namespace Sorvik.Engine.Desktop.Text;

/// <summary>
/// The pixel sizes the font is rasterised at. A run is drawn from the smallest size at or above
/// its own and scaled down, which stays crisp; measuring uses the same size so layout matches.
/// </summary>
internal static class FontSizeLadder
{
    private static readonly int[] s_Sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 200, 256];

    public static IReadOnlyList<int> Sizes => s_Sizes;

    public static int RasterSizeFor(float sizePixels)
    {
        foreach (var size in s_Sizes)
        {
            if (size >= sizePixels)
            {
                return size;
            }
        }
        return s_Sizes[^1];
    }
}
