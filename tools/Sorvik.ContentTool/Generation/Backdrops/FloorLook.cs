/*
 * Names the surfaces that a floor can be drawn with.
 */
namespace Sorvik.ContentTool.Generation;

public enum FloorLook
{
    Planks,
    Checker,
    Carpet,
    Flagstones,
}
