/*
 * Derives the four edges from centre and size, with Top the larger y, and compares boxes by them.
 */
namespace Sorvik.Data;

/// <summary>An axis-aligned box in picture units, given by its centre and size.</summary>
public readonly record struct AreaBox(float CenterX, float CenterY, float Width, float Height)
{
    public float Left => CenterX - Width / 2;
    public float Right => CenterX + Width / 2;
    public float Bottom => CenterY - Height / 2;
    public float Top => CenterY + Height / 2;

    /// <summary>
    /// A positive tolerance lets the inner box stick out that far on each side.
    /// </summary>
    public bool Contains(AreaBox inner, float tolerance) =>
        inner.Left >= Left - tolerance && inner.Right <= Right + tolerance &&
        inner.Bottom >= Bottom - tolerance && inner.Top <= Top + tolerance;

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(AreaBox other) =>
        Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top;

    public override string ToString() => $"centre ({CenterX:0.###}, {CenterY:0.###}), size {Width:0.###} × {Height:0.###}";
}
