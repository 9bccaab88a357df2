/*
 * Lists three horizontal placements, Left being the zero, default value.
 */
namespace Sorvik.Engine.Rendering;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
