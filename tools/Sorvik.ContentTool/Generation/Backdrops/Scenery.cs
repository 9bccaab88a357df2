/*
 * Names outdoor elements, from landforms and plants to falling snow, as plain values without
 * drawing data.
 */
namespace Sorvik.ContentTool.Generation;

public enum Scenery
{
    Hills,
    Mountains,
    Dunes,
    Town,
    Sea,
    Boats,
    Pier,
    Forest,
    PineForest,
    Barn,
    Fence,
    Stalls,
    Pond,
    Tent,
    Campfire,
    Path,
    Cacti,
    Palms,
    Reeds,
    Haystacks,
    Snowfall,
    FallingLeaves,
    Lanterns,
}
