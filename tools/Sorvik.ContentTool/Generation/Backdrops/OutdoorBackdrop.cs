/*
 * Turns an OutdoorStyle into a picture by choosing a sky, deriving one shade offset from it, and
 * walking the style's pieces in order. The ground is held back until the first near piece, so far
 * scenery has its foot covered. PaintPiece maps a piece to OutdoorParts calls, with positions
 * measured from the horizon. Sky, ground and pieces draw on the same random stream, so reordering
 * the pieces changes both what covers what and where later pieces land.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// An outdoor scene built from a style: the sky of the level's variant, the ground, then the scenery
/// in the style's order. The layout's random stream places trees, stalls and boats anew each time.
/// </summary>
public sealed class OutdoorBackdrop(OutdoorStyle style) : IBackdrop
{
    /// <summary>
    /// Items may reach 380 above the horizon but not into the top 140: a horizon of 700 gives a top
    /// of 320, one of 450 gives 140.
    /// </summary>
    public SKRectI ItemZone => new(0, (int)Math.Max(140, style.Horizon - 380), W, H);

    public void Paint(SKCanvas canvas, Random random, int variant)
    {
        // Variants beyond the list wrap round, so with two skies variant 2 takes the first again.
        // The style needs at least one sky, as an empty list makes the remainder divide by zero.
        var sky = style.Skies[variant % style.Skies.Length];
        // The sky runs 80 past the horizon, where the ground later covers it.
        OutdoorParts.Sky(canvas, random, sky, style.Horizon + 80);
        // Offset handed to Shade along with the base colours, so that scenery matches the sky; the
        // remaining skies leave colours as they are.
        var dusk = sky is SkyLook.Night ? -0.45f : sky is SkyLook.Sunset ? -0.15f : sky is SkyLook.Overcast ? -0.08f : 0;
        var ground = Shade(style.GroundColour, dusk);
        var foliage = Shade(style.Foliage, dusk);
        var groundDrawn = false;
        foreach (var piece in style.Pieces)
        {
            // Far scenery stands behind the ground; everything from the first near piece on stands on it.
            if (!groundDrawn && !IsFar(piece))
            {
                OutdoorParts.Ground(canvas, random, style.Ground, ground, style.Horizon);
                groundDrawn = true;
            }
            PaintPiece(canvas, random, piece, sky, foliage, dusk);
        }
        // Reached when the style lists no near piece, or none at all.
        if (!groundDrawn)
            OutdoorParts.Ground(canvas, random, style.Ground, ground, style.Horizon);
        if (sky == SkyLook.Sunset)
        {
            // Painted last so that the tint covers sky, ground and scenery alike.
            using var warm = new SKPaint { Color = new SKColor(0xFF, 0x90, 0x40, 45), BlendMode = SKBlendMode.SoftLight };
            canvas.DrawRect(0, 0, W, H, warm);
        }
    }

    /// <summary>
    /// A kind not named here counts as near and brings the ground in before it, even if it hangs in
    /// the air as Lanterns do.
    /// </summary>
    private static bool IsFar(Scenery piece) => piece is Scenery.Hills or Scenery.Mountains or Scenery.Dunes or Scenery.Town or Scenery.Sea or Scenery.Boats;

    private void PaintPiece(SKCanvas canvas, Random random, Scenery piece, SkyLook sky, SKColor foliage, float dusk)
    {
        var horizon = style.Horizon;
        // A piece without a case paints nothing. Foliage arrives already shaded for the sky.
        switch (piece)
        {
            // The farther, higher ridge goes first so the nearer one overlaps it. Both reach 40
            // below the horizon, where the ground hides their foot.
            case Scenery.Hills:
                OutdoorParts.Ridge(canvas, random, horizon - 110, 90, 0.004f, Shade(foliage, 0.3f), horizon + 40);
                OutdoorParts.Ridge(canvas, random, horizon - 40, 60, 0.006f, Shade(foliage, 0.12f), horizon + 40);
                break;
            case Scenery.Mountains:
                OutdoorParts.Mountains(canvas, random, horizon, dusk);
                break;
            case Scenery.Dunes:
                // Starts from the style's unshaded ground colour, so dusk is added here.
                OutdoorParts.Ridge(canvas, random, horizon - 90, 110, 0.003f, Shade(style.GroundColour, 0.12f + dusk), horizon + 40);
                OutdoorParts.Ridge(canvas, random, horizon - 20, 70, 0.005f, Shade(style.GroundColour, -0.05f + dusk), horizon + 40);
                break;
            case Scenery.Town:
                OutdoorParts.Town(canvas, random, horizon, sky == SkyLook.Night, dusk);
                break;
            case Scenery.Sea:
                OutdoorParts.Sea(canvas, random, horizon - 160, horizon + 30, sky);
                break;
            // Waterlines lie 20 to 110 above the horizon, within the band that Sea fills. Boats
            // must be listed after Sea or the water covers them.
            case Scenery.Boats:
                for (var i = 0; i < 3; i++)
                    OutdoorParts.Boat(canvas, random, Range(random, 120, W - 120), horizon - Range(random, 20, 110), Range(random, 0.6f, 1f));
                break;
            case Scenery.Pier:
                OutdoorParts.Pier(canvas, random, horizon, dusk);
                break;
            case Scenery.Forest:
            case Scenery.PineForest:
                // Snow on the branches follows the ground look and shows on pines alone, as
                // TreeRow ignores it for other trees.
                OutdoorParts.TreeRow(canvas, random, horizon, foliage, piece == Scenery.PineForest, style.Ground == GroundLook.Snow);
                break;
            case Scenery.Barn:
                OutdoorParts.Barn(canvas, Range(random, 850, 1100), horizon + 80, dusk);
                break;
            case Scenery.Fence:
                OutdoorParts.Fence(canvas, horizon + 160, dusk);
                break;
            case Scenery.Stalls:
                OutdoorParts.Stalls(canvas, random, horizon + 60, dusk);
                break;
            case Scenery.Pond:
                OutdoorParts.Pond(canvas, random, new SKPoint(W / 2f + Range(random, -160, 160), horizon + (H - horizon) * 0.55f), sky);
                break;
            case Scenery.Tent:
                OutdoorParts.Tent(canvas, Range(random, 300, 520), horizon + 330, dusk);
                break;
            case Scenery.Campfire:
                OutdoorParts.Campfire(canvas, new SKPoint(Range(random, 880, 1080), horizon + (H - horizon) * 0.5f), sky == SkyLook.Night);
                break;
            case Scenery.Path:
                OutdoorParts.Path(canvas, random, horizon, Shade(style.GroundColour, 0.25f + dusk));
                break;
            case Scenery.Cacti:
                for (var i = 0; i < 4; i++)
                    OutdoorParts.Cactus(canvas, Range(random, 60, W - 60), horizon + Range(random, 40, 500), Range(random, 0.5f, 1.1f), foliage);
                break;
            case Scenery.Palms:
                // The left palm leans right and the right one left, so both crowns point towards
                // the middle.
                OutdoorParts.Palm(canvas, Range(random, 80, 260), horizon + 260, foliage, false);
                OutdoorParts.Palm(canvas, Range(random, 1180, 1360), horizon + 180, foliage, true);
                break;
            case Scenery.Reeds:
                OutdoorParts.Reeds(canvas, random, horizon, foliage);
                break;
            case Scenery.Haystacks:
                OutdoorParts.Haystack(canvas, Range(random, 140, 420), horizon + 260, dusk);
                OutdoorParts.Haystack(canvas, Range(random, 1000, 1300), horizon + 420, dusk);
                break;
            case Scenery.Snowfall:
                OutdoorParts.Snowfall(canvas, random);
                break;
            case Scenery.FallingLeaves:
                OutdoorParts.FallingLeaves(canvas, random, horizon);
                break;
            case Scenery.Lanterns:
                OutdoorParts.Lanterns(canvas, random, horizon - 200, sky == SkyLook.Night);
                break;
        }
    }
}
