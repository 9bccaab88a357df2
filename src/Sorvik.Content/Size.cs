/*
 * Carries a float extent for RectData; both dimensions start at 0.
 */
namespace Sorvik.Data;

public sealed class Size
{
    public float width;
    public float height;
}
