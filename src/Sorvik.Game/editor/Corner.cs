namespace Sorvik.Editor;

/// <summary>A corner of a hit rectangle, as seen on the picture (top is up).</summary>
public enum Corner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
