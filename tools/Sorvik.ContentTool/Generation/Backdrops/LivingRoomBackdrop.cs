/*
 * Paints an indoor scene from fixed canvas coordinates, back to front: wall, window, pictures,
 * shelves, floor, sofa, rug, and a glow over it all. Paint hands the variant to the helpers, which
 * choose their own colours from it: 0 is a bright day, 1 is rain, and other values give night.
 * Later shapes hide the edges of earlier ones, so the order of the calls is part of the picture.
 * The random stream is used in the window alone, for rain and stars; variant 0 takes no numbers
 * from it.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>A living room: striped wallpaper, a window with curtains, shelves, a sofa and a rug on a plank floor.</summary>
public sealed class LivingRoomBackdrop : IBackdrop
{
    /// <summary>
    /// The y where wall meets floor. Wall and floor are measured from it, but the window, sofa and
    /// rug have their own fixed coordinates and do not follow when it changes.
    /// </summary>
    private const float FLOOR_TOP = 1180;

    /// <summary>
    /// SKRectI takes edges rather than a size, so the zone runs from y = 90 down to the canvas
    /// bottom at full width.
    /// </summary>
    public SKRectI ItemZone => new(0, 90, W, H);

    public void Paint(SKCanvas canvas, Random random, int variant)
    {
        var wall = variant switch { 0 => new SKColor(0xF2, 0xD4, 0xA8), 1 => new SKColor(0xA9, 0xBC, 0xC9), _ => new SKColor(0x6B, 0x55, 0x7A) };
        PaintWall(canvas, wall);
        PaintWindow(canvas, random, variant);
        PaintFrames(canvas, variant);
        RoomParts.WallShelf(canvas, 70, 640, 560);
        RoomParts.WallShelf(canvas, 70, 640, 900);
        PaintFloor(canvas, variant);
        PaintSofa(canvas, variant);
        PaintRug(canvas, variant);
        // Painted last so the light tints the furniture too. By day it sits close to the window's
        // centre (1050, 430) and is weaker in rain, alpha 40 against 90; at night it moves low on
        // the right.
        if (variant == 2)
            Glow(canvas, new SKPoint(1180, 1000), 620, new SKColor(0xFF, 0xC8, 0x6A, 110));
        else
            Glow(canvas, new SKPoint(1040, 430), 700, new SKColor(0xFF, 0xF6, 0xD8, variant == 0 ? (byte)90 : (byte)40));
    }

    private static void PaintWall(SKCanvas canvas, SKColor wall)
    {
        VerticalGradient(canvas, new SKRect(0, 0, W, FLOOR_TOP), Shade(wall, 0.08f), Shade(wall, -0.12f));
        using var stripe = Fill(Shade(wall, 0.12f).WithAlpha(120));
        for (var x = 0; x < W; x += 120)
            canvas.DrawRect(x, 0, 46, FLOOR_TOP, stripe);
        using var dot = Fill(Shade(wall, -0.2f).WithAlpha(90));
        for (var y = 40; y < FLOOR_TOP - 120; y += 80)
        {
            // Stripes cover 0 to 46 of each 120, so x = 83 is the middle of the gap between two.
            // Integer division staggers the rows: y = 40 gives 0 and starts at 83, y = 120 gives 1
            // and starts at 143, the middle of the second stripe.
            for (var x = 83 + (y / 80 % 2) * 60; x < W; x += 120)
                canvas.DrawCircle(x, y, 7, dot);
        }
        // Wainscot along the bottom of the wall.
        VerticalGradient(canvas, new SKRect(0, FLOOR_TOP - 150, W, FLOOR_TOP), Shade(wall, -0.25f), Shade(wall, -0.38f));
        // The rail spans 1015 to 1033 and so overlaps the panelling's top edge at 1030.
        using var rail = Fill(new SKColor(0xF7, 0xF0, 0xE2));
        canvas.DrawRect(0, FLOOR_TOP - 165, W, 18, rail);
        using var panelLine = Stroke(Shade(wall, -0.45f), 4);
        for (var x = 30; x < W; x += 240)
            canvas.DrawRoundRect(x, FLOOR_TOP - 130, 200, 110, 8, 8, panelLine);
    }

    private static void PaintWindow(SKCanvas canvas, Random random, int variant)
    {
        var pane = new SKRect(830, 140, 1270, 720);
        var (skyTop, skyBottom) = variant switch
        {
            0 => (new SKColor(0x7E, 0xC8, 0xF2), new SKColor(0xD8, 0xF0, 0xFF)),
            1 => (new SKColor(0x7D, 0x88, 0x98), new SKColor(0xB9, 0xC2, 0xCC)),
            _ => (new SKColor(0x12, 0x1A, 0x3A), new SKColor(0x33, 0x3F, 0x6E)),
        };
        VerticalGradient(canvas, pane, skyTop, skyBottom);
        if (variant == 0)
        {
            Cloud(canvas, 960, 300, 0.9f, SKColors.White.WithAlpha(220));
            Cloud(canvas, 1160, 470, 0.6f, SKColors.White.WithAlpha(200));
        }
        else if (variant == 1)
        {
            using var rain = Stroke(new SKColor(0xE8, 0xF0, 0xF8, 150), 3);
            for (var i = 0; i < 90; i++)
            {
                var x = Range(random, pane.Left, pane.Right);
                // Starting at least 40 above the bottom keeps a streak's end, 36 lower, inside the
                // pane. The slant can pass the left edge by 10, which the frame then covers.
                var y = Range(random, pane.Top, pane.Bottom - 40);
                canvas.DrawLine(x, y, x - 10, y + 36, rain);
            }
        }
        else
        {
            using var moon = Fill(new SKColor(0xFF, 0xF4, 0xC8));
            canvas.DrawCircle(1150, 280, 58, moon);
            using var star = Fill(SKColors.White.WithAlpha(200));
            for (var i = 0; i < 40; i++)
                canvas.DrawCircle(Range(random, pane.Left, pane.Right), Range(random, pane.Top, pane.Bottom), Range(random, 1.5f, 3.5f), star);
        }
        // The 26 wide stroke is centred on the pane's edge, so 13 reach inwards and hide stars and
        // streaks cut at the border. It has to follow the sky.
        using var frame = Stroke(new SKColor(0xFA, 0xF6, 0xEE), 26);
        canvas.DrawRect(pane, frame);
        canvas.DrawLine(pane.MidX, pane.Top, pane.MidX, pane.Bottom, frame);
        canvas.DrawLine(pane.Left, pane.MidY, pane.Right, pane.MidY, frame);
        using var sill = Fill(new SKColor(0xEE, 0xE6, 0xD6));
        canvas.DrawRoundRect(800, 725, 500, 36, 10, 10, sill);
        var curtain = variant == 2 ? new SKColor(0x8E, 0x2F, 0x4A) : new SKColor(0xC8, 0x4B, 0x3C);
        // The curtains overlap the pane by 30 on either side. The rod comes after them to cover
        // their top edges.
        RoomParts.Curtain(canvas, new SKRect(730, 100, 860, 860), curtain);
        RoomParts.Curtain(canvas, new SKRect(1240, 100, 1370, 860), curtain);
        using var rod = Stroke(new SKColor(0x5A, 0x3A, 0x22), 16);
        canvas.DrawLine(700, 104, 1400, 104, rod);
    }

    private static void PaintFrames(SKCanvas canvas, int variant)
    {
        PaintFrame(canvas, new SKRect(110, 150, 370, 420), new SKColor(0x9C, 0x6B, 0x2E), variant);
        // Passing variant + 1 flips the parity that PaintFrame tests, so the two pictures get
        // different skies.
        PaintFrame(canvas, new SKRect(430, 200, 620, 400), new SKColor(0x3E, 0x5E, 0x3A), variant + 1);
    }

    private static void PaintFrame(SKCanvas canvas, SKRect area, SKColor frameColour, int scene)
    {
        VerticalGradient(canvas, area, scene % 2 == 0 ? new SKColor(0xF6, 0xC1, 0x7A) : new SKColor(0x9F, 0xD3, 0xE8), new SKColor(0x7F, 0xB0, 0x6A));
        using var hill = Fill(new SKColor(0x4F, 0x86, 0x4A));
        canvas.DrawOval(area.MidX, area.Bottom, area.Width * 0.7f, area.Height * 0.35f, hill);
        using var frame = Stroke(frameColour, 18);
        canvas.DrawRect(area, frame);
        using var inner = Stroke(Shade(frameColour, 0.3f), 4);
        // An inset of 9 is half the 18 wide stroke, which puts the thin line on the frame's inner
        // edge.
        canvas.DrawRect(area.Left + 9, area.Top + 9, area.Width - 18, area.Height - 18, inner);
    }

    private static void PaintFloor(SKCanvas canvas, int variant)
    {
        var wood = variant == 2 ? new SKColor(0x7A, 0x4E, 0x30) : new SKColor(0xB0, 0x78, 0x48);
        VerticalGradient(canvas, new SKRect(0, FLOOR_TOP, W, H), Shade(wood, -0.2f), Shade(wood, 0.05f));
        using var seam = Stroke(Shade(wood, -0.4f).WithAlpha(170), 4);
        var vanishing = new SKPoint(W / 2f, 200);
        for (var x = -1400; x <= W + 1400; x += 170)
        {
            // Share of the way from the vanishing point to the canvas bottom at which the floor
            // begins. Scaling a seam's bottom offset by it gives the x where that seam meets the
            // wall. Seams start 1400 outside the canvas because, as they converge, they can still
            // cross the visible floor higher up.
            var t = (FLOOR_TOP - vanishing.Y) / (H - vanishing.Y);
            var topX = vanishing.X + (x - vanishing.X) * t;
            canvas.DrawLine(topX, FLOOR_TOP, x, H, seam);
        }
        using var cross = Stroke(Shade(wood, -0.3f).WithAlpha(110), 3);
        // The step grows before it is added, so lines fall at 1220, 1268.8 and about 1328.3,
        // spreading towards the viewer.
        for (float y = FLOOR_TOP + 40, step = 40; y < H; step *= 1.22f, y += step)
            canvas.DrawLine(0, y, W, y, cross);
        // Comes after the seams to cover their upper ends and the joint with the wall.
        using var baseboard = Fill(new SKColor(0xF4, 0xEC, 0xDC));
        canvas.DrawRect(0, FLOOR_TOP - 4, W, 26, baseboard);
    }

    private static void PaintSofa(SKCanvas canvas, int variant)
    {
        var cloth = variant switch { 0 => new SKColor(0x4E, 0x8C, 0x88), 1 => new SKColor(0xC9, 0x8A, 0x3E), _ => new SKColor(0x3F, 0x6E, 0x9A) };
        using var shadow = Fill(new SKColor(0, 0, 0, 60));
        canvas.DrawOval(440, 1420, 420, 50, shadow);
        // Back, seat, arms, cushions: the seat hides the back's lower part, the arms hide the
        // seat's ends, and the cushions overlap the seat by 30.
        using var back = Fill(Shade(cloth, -0.1f));
        canvas.DrawRoundRect(60, 1010, 760, 300, 60, 60, back);
        using var seat = Fill(cloth);
        canvas.DrawRoundRect(40, 1220, 800, 190, 50, 50, seat);
        using var arm = Fill(Shade(cloth, -0.22f));
        canvas.DrawRoundRect(10, 1120, 120, 300, 50, 50, arm);
        canvas.DrawRoundRect(750, 1120, 120, 300, 50, 50, arm);
        using var cushion = Fill(Shade(cloth, 0.15f));
        canvas.DrawRoundRect(150, 1060, 280, 190, 40, 40, cushion);
        canvas.DrawRoundRect(450, 1060, 280, 190, 40, 40, cushion);
    }

    private static void PaintRug(SKCanvas canvas, int variant)
    {
        var rug = variant == 1 ? new SKColor(0x6C, 0x4A, 0x8E) : new SKColor(0xB8, 0x3A, 0x3A);
        var centre = new SKPoint(820, 1640);
        // Largest oval first, so each smaller one leaves a band of the last visible. Half-widths
        // run 600, 530, 460, 390, 320, with the odd rings in gold.
        for (var ring = 0; ring < 5; ring++)
        {
            using var paint = Fill(ring % 2 == 0 ? Shade(rug, -0.05f * ring) : new SKColor(0xF0, 0xC8, 0x6E));
            canvas.DrawOval(centre, new SKSize(600 - ring * 70, 230 - ring * 30), paint);
        }
    }
}
