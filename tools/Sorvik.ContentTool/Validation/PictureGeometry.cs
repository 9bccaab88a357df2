using Sorvik.Data;

namespace Sorvik.ContentTool.Validation;

/// <summary>
/// The frame of object positions: the scene picture is 1080 × 1440 design units, positions are
/// relative to its centre with y up, and on the 1080 × 1920 reference screen one unit is one pixel.
/// </summary>
public static class PictureGeometry
{
    public const float PICTURE_WIDTH = LayoutGeometry.PICTURE_WIDTH;
    public const float PICTURE_HEIGHT = LayoutGeometry.PICTURE_HEIGHT;
    public const float PICTURE_ASPECT = PICTURE_WIDTH / PICTURE_HEIGHT;

    public const float TOLERANCE = LayoutGeometry.TOLERANCE;
}
