/*
 * Names the wall surfaces from which a RoomStyle takes its one Wall.
 */
namespace Sorvik.ContentTool.Generation;

public enum WallLook
{
    Stripes,
    Tiles,
    Logs,
    Boards,
    Dots,
    Bricks,
}
