/*
 * Names the scenes that a generated picture can have behind it.
 */
namespace Sorvik.ContentTool.Generation;

public enum BackdropKind
{
    LivingRoom,
    Garden,
    Beach,
    Workshop,
}
