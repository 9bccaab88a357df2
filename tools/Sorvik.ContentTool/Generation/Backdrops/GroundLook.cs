/*
 * Picks the texture that OutdoorParts.Ground draws over its base gradient.
 */
namespace Sorvik.ContentTool.Generation;

public enum GroundLook
{
    Grass,
    Snow,
    Sand,
    Earth,
    Cobbles,
}
