using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>What an outdoor scene is made of: the sky of each of the three levels, the ground, where the horizon lies and the scenery, back to front.</summary>
public sealed record OutdoorStyle(SkyLook[] Skies, GroundLook Ground, SKColor GroundColour, float Horizon, SKColor Foliage, IReadOnlyList<Scenery> Pieces);
