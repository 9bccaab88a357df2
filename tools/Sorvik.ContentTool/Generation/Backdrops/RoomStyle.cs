using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>What a room is made of: its wall and floor, their colours, where the floor starts and the furniture, back to front.</summary>
public sealed record RoomStyle(WallLook Wall, SKColor WallColour, FloorLook Floor, SKColor FloorColour, float FloorTop, SKColor Accent, IReadOnlyList<RoomPiece> Pieces);
