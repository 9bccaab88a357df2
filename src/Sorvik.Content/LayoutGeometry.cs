namespace Sorvik.Data;

/// <summary>
/// The frame of object positions: the scene picture is 1080 × 1440 design units, positions are
/// relative to its centre with y up, and on the 1080 × 1920 reference screen one unit is one pixel.
/// </summary>
public static class LayoutGeometry
{
    public const float PICTURE_WIDTH = 1080f;
    public const float PICTURE_HEIGHT = 1440f;

    // Documents hold floats; a rectangle drawn exactly to its widget's edge must not count as outside.
    public const float TOLERANCE = 0.01f;
}
