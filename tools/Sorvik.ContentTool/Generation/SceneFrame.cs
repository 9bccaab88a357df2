using SkiaSharp;
using Sorvik.Data;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// The scene picture's pixels and the game's design units: the 1440 × 1920 picture is shown as
/// 1080 × 1440 units, positions relative to its centre with y up (pixels have y down from the top-left).
/// </summary>
public static class SceneFrame
{
    public const int WIDTH = 1440;
    public const int HEIGHT = 1920;
    public const float UNITS_PER_PIXEL = 1080f / WIDTH;

    /// <summary>The centre of a pixel box, in units relative to the picture's centre.</summary>
    public static Position CentreOf(SKRectI box) => new()
    {
        x = (box.Left + box.Width / 2f) * UNITS_PER_PIXEL - WIDTH * UNITS_PER_PIXEL / 2,
        y = HEIGHT * UNITS_PER_PIXEL / 2 - (box.Top + box.Height / 2f) * UNITS_PER_PIXEL,
    };

    /// <summary>The centre of a box inside an item, in units relative to the item's centre.</summary>
    public static Position CentreWithin(SKRectI box, int itemWidth, int itemHeight) => new()
    {
        x = (box.Left + box.Width / 2f - itemWidth / 2f) * UNITS_PER_PIXEL,
        y = (itemHeight / 2f - (box.Top + box.Height / 2f)) * UNITS_PER_PIXEL,
    };

    public static Size SizeOf(int width, int height) => new() { width = width * UNITS_PER_PIXEL, height = height * UNITS_PER_PIXEL };

    /// <summary>The share of the picture that a box of this many pixels covers.</summary>
    public static float ShareOf(int width, int height) => (float)width * height / (WIDTH * HEIGHT);
}
