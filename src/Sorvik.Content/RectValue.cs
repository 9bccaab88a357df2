namespace Sorvik.Data;

/// <summary>A rectangle in screen pixels: x and y of its minimum corner, its width and height.</summary>
public sealed class RectValue
{
    public float x;
    public float y;
    public float width;
    public float height;

    /// <summary>Half-open: the left and bottom edges belong to the rectangle, the right and top edges do not.</summary>
    public bool Contains(float px, float py) => px >= x && px < x + width && py >= y && py < y + height;
}
