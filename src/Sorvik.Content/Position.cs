/*
 * Carries a float pair for RectData; both coordinates start at 0.
 */
namespace Sorvik.Data;

public sealed class Position
{
    public float x;
    public float y;
}
