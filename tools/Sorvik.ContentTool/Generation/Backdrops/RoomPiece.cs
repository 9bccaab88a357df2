/*
 * Names the furnishings a RoomStyle lists in Pieces; the order there, not here, sets the layering.
 */
namespace Sorvik.ContentTool.Generation;

public enum RoomPiece
{
    Window,
    RoundWindow,
    Frames,
    Bunting,
    Counter,
    Bookcases,
    Fireplace,
    Bed,
    CubbyShelf,
    Piano,
    Chalkboard,
    Desks,
    LongTable,
    Armchair,
    Rug,
    FloorLamp,
    WallShelves,
    Clock,
}
