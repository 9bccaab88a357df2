namespace Sorvik.Editor;

/// <summary>A box in the picture's design units: its centre relative to the picture's centre, y up, and its size.</summary>
public readonly record struct AreaBox(float CenterX, float CenterY, float Width, float Height)
{
    public float Left => CenterX - Width / 2;

    public float Right => CenterX + Width / 2;

    public float Top => CenterY + Height / 2;

    public float Bottom => CenterY - Height / 2;

    public bool Overlaps(AreaBox other) =>
        Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top;

    public bool Contains(AreaBox other, float tolerance) =>
        other.Left >= Left - tolerance && other.Right <= Right + tolerance
        && other.Bottom >= Bottom - tolerance && other.Top <= Top + tolerance;

    public override string ToString() => $"{Width:0.#} × {Height:0.#} at ({CenterX:0.#}, {CenterY:0.#})";
}
