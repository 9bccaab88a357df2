/*
 * Paints the indoor scenery with plain SkiaSharp calls. Each public method takes the canvas and a
 * position or rectangle and draws its piece from back to front, so the order of the draw calls
 * decides what hides what. Nothing is kept between calls: the one static field is a read-only
 * palette, and variation comes in through the arguments and the caller's Random, so the same seed,
 * arguments and call order give the same picture. Both window painters take their colours from
 * Sky, and Window also hangs two Curtains. Most offsets are fixed pixels rather than shares of the
 * given area, so a piece keeps its proportions only near the size it was laid out for.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>The furniture and fittings of the indoor scenes, each painted into a given place.</summary>
public static class RoomParts
{
    /// <summary>
    /// Bookcase picks by index up to the array's length, so entries can be added freely, but
    /// adding, removing or reordering them changes the books painted from a given seed.
    /// </summary>
    private static readonly SKColor[] s_Spines =
    [
        new(0xB8, 0x3A, 0x3A), new(0x3A, 0x6E, 0xA8), new(0x4E, 0x8C, 0x50), new(0xD8, 0xA0, 0x3C),
        new(0x6C, 0x4A, 0x8E), new(0x8A, 0x5A, 0x34), new(0x2E, 0x4A, 0x5A), new(0xC8, 0x6A, 0x48),
    ];

    /// <summary>
    /// Gives the two ends of the vertical sky gradient. The last arm takes 2 and any other number,
    /// so no variant throws. The callers test for exactly 2 when they add night details, so a new
    /// variant needs a look at those tests too.
    /// </summary>
    public static (SKColor Top, SKColor Bottom) Sky(int variant) => variant switch
    {
        0 => (new SKColor(0x7E, 0xC8, 0xF2), new SKColor(0xE0, 0xF4, 0xFF)),
        1 => (new SKColor(0xF0, 0x9A, 0x62), new SKColor(0xFF, 0xDC, 0x9A)),
        _ => (new SKColor(0x12, 0x1A, 0x3A), new SKColor(0x33, 0x3F, 0x6E)),
    };

    /// <summary>
    /// Only the night branch uses random, with 90 Range calls for 30 stars. Whatever is painted
    /// next from the same Random therefore gets different values at night than by day.
    /// </summary>
    public static void Window(SKCanvas canvas, Random random, SKRect pane, int variant, SKColor curtain)
    {
        var (top, bottom) = Sky(variant);
        VerticalGradient(canvas, pane, top, bottom);
        if (variant == 2)
        {
            using var moon = Fill(new SKColor(0xFF, 0xF4, 0xC8));
            canvas.DrawCircle(pane.Right - 90, pane.Top + 110, 44, moon);
            using var star = Fill(SKColors.White.WithAlpha(200));
            // No clip is set here. Star centres stay within the pane and radii within 3.5, so a
            // star on the edge disappears under the frame, which reaches 12 pixels to either side
            // of that edge.
            for (var i = 0; i < 30; i++)
                canvas.DrawCircle(Range(random, pane.Left, pane.Right), Range(random, pane.Top, pane.Bottom), Range(random, 1.5f, 3.5f), star);
        }
        else
        {
            Cloud(canvas, pane.MidX - 40, pane.Top + 120, 0.7f, SKColors.White.WithAlpha(210));
            using var hill = Fill(new SKColor(0x6C, 0xA8, 0x58));
            canvas.DrawOval(pane.MidX, pane.Bottom, pane.Width * 0.7f, 90, hill);
        }
        using var frame = Stroke(new SKColor(0xFA, 0xF6, 0xEE), 24);
        canvas.DrawRect(pane, frame);
        canvas.DrawLine(pane.MidX, pane.Top, pane.MidX, pane.Bottom, frame);
        canvas.DrawLine(pane.Left, pane.MidY, pane.Right, pane.MidY, frame);
        using var sill = Fill(new SKColor(0xEE, 0xE6, 0xD6));
        canvas.DrawRoundRect(pane.Left - 40, pane.Bottom + 4, pane.Width + 80, 34, 10, 10, sill);
        // The curtains come after the frame and sill because they overlap both: each covers 20
        // pixels of the pane and the 40 pixels by which the sill sticks out.
        Curtain(canvas, new SKRect(pane.Left - 110, pane.Top - 50, pane.Left + 20, pane.Bottom + 120), curtain);
        Curtain(canvas, new SKRect(pane.Right - 20, pane.Top - 50, pane.Right + 110, pane.Bottom + 120), curtain);
        // Drawn last so that it hides the curtains' straight upper edge: the rod covers Top - 53
        // to Top - 39, and the curtains begin at Top - 50.
        using var rod = Stroke(new SKColor(0x5A, 0x3A, 0x22), 14);
        canvas.DrawLine(pane.Left - 140, pane.Top - 46, pane.Right + 140, pane.Top - 46, rod);
    }

    /// <summary>
    /// The sky, snow and drift are painted as simple square or oval shapes and cut to the circle by
    /// a clip, which must be lifted before the frame is drawn.
    /// </summary>
    public static void RoundWindow(SKCanvas canvas, Random random, SKPoint centre, float radius, int variant)
    {
        var (top, bottom) = Sky(variant);
        // Pairs with the Restore below. Without it the circular clip would stay on the canvas and
        // cut off everything painted afterwards.
        canvas.Save();
        using (var circle = new SKPathBuilder())
        {
            circle.AddCircle(centre.X, centre.Y, radius);
            using var clip = circle.Snapshot();
            canvas.ClipPath(clip, antialias: true);
        }
        VerticalGradient(canvas, new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), top, bottom);
        using (var flake = Fill(SKColors.White.WithAlpha(variant == 2 ? (byte)150 : (byte)230)))
        {
            // Flakes are scattered over the enclosing square, so some land in its corners and the
            // clip drops them. The number of random calls stays at 180 whatever the variant.
            for (var i = 0; i < 60; i++)
                canvas.DrawCircle(Range(random, centre.X - radius, centre.X + radius), Range(random, centre.Y - radius, centre.Y + radius), Range(random, 2, 6), flake);
        }
        // The oval is centred on the lowest point of the circle, so only its upper half shows.
        // With a radius of 200 the snow rises 90 pixels at the middle.
        using (var drift = Fill(new SKColor(0xF4, 0xF8, 0xFF)))
            canvas.DrawOval(centre.X, centre.Y + radius, radius * 1.2f, radius * 0.45f, drift);
        // Has to come before the frame: the ring is 30 wide and centred on the radius, so its
        // outer 15 pixels lie outside the clip.
        canvas.Restore();
        using var frame = Stroke(new SKColor(0x6A, 0x44, 0x26), 30);
        canvas.DrawCircle(centre, radius, frame);
        using var bar = Stroke(new SKColor(0x6A, 0x44, 0x26), 14);
        canvas.DrawLine(centre.X - radius, centre.Y, centre.X + radius, centre.Y, bar);
        canvas.DrawLine(centre.X, centre.Y - radius, centre.X, centre.Y + radius, bar);
    }

    /// <summary>
    /// The folds are only a horizontal gradient of alternating shades; the outline is a single
    /// shape with slightly curved sides.
    /// </summary>
    public static void Curtain(SKCanvas canvas, SKRect area, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // An odd count makes both edges take the first shade. Nine stops give five bands of it
        // with four of the other between them, evenly spaced because no positions are passed to
        // the gradient.
        var colours = new SKColor[9];
        for (var i = 0; i < colours.Length; i++)
            colours[i] = Shade(colour, i % 2 == 0 ? 0.12f : -0.18f);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(area.Left, 0), new SKPoint(area.Right, 0), colours, null, SKShaderTileMode.Clamp);
        using var path = new SKPathBuilder();
        path.MoveTo(area.Left, area.Top);
        path.LineTo(area.Right, area.Top);
        // The side swells about 3.6 pixels past the area before it draws in to 8 inside at the
        // hem. The clamped gradient carries its edge colour into that swelling.
        path.QuadTo(area.Right + 10, area.MidY, area.Right - 8, area.Bottom);
        path.LineTo(area.Left + 8, area.Bottom);
        path.QuadTo(area.Left - 10, area.MidY, area.Left, area.Top);
        DrawShape(canvas, path, paint);
    }

    /// <summary>
    /// The scene number is used only for its parity: 0 and 2 get the warm sky, 1 and 3 the blue
    /// one.
    /// </summary>
    public static void Frame(SKCanvas canvas, SKRect area, SKColor frameColour, int scene)
    {
        VerticalGradient(canvas, area, scene % 2 == 0 ? new SKColor(0xF6, 0xC1, 0x7A) : new SKColor(0x9F, 0xD3, 0xE8), new SKColor(0x7F, 0xB0, 0x6A));
        using var hill = Fill(new SKColor(0x4F, 0x86, 0x4A));
        canvas.DrawOval(area.MidX, area.Bottom, area.Width * 0.7f, area.Height * 0.35f, hill);
        using var frame = Stroke(frameColour, 18);
        canvas.DrawRect(area, frame);
    }

    public static void Bunting(SKCanvas canvas, Random random, float y)
    {
        using var cord = Stroke(new SKColor(0x6A, 0x4A, 0x30), 4);
        using var path = new SKPathBuilder();
        path.MoveTo(-20, y);
        // The control point lies midway between the ends, so x runs evenly along the curve. The
        // flag loop relies on this, and the 20-pixel overhang hides both cord ends outside the
        // picture.
        path.QuadTo(W / 2f, y + 140, W + 20, y);
        DrawShape(canvas, path, cord);
        SKColor[] flags = [new(0xE8, 0x4A, 0x5F), new(0xF5, 0xC2, 0x42), new(0x3A, 0x9B, 0xD5), new(0x5C, 0xB8, 0x5C), new(0xB0, 0x7C, 0xE8)];
        // One random start for the whole string; the colours then repeat in order, so two
        // neighbouring flags never match.
        var offset = random.Next(flags.Length);
        for (var i = 0; i < 14; i++)
        {
            var t = (i + 0.5f) / 14;
            var x = -20 + t * (W + 40);
            // The same quadratic curve as the cord, worked out at t, so the flags hang exactly on
            // it. The middle sinks 70 pixels, half the control point's 140; the first flag, at t =
            // 1/28, sinks about 9.6. Change the 140 or the end points in both places together.
            var sag = y + 2 * (1 - t) * t * 140;
            using var flag = Fill(flags[(i + offset) % flags.Length]);
            using var shape = new SKPathBuilder();
            shape.MoveTo(x - 36, sag);
            shape.LineTo(x + 36, sag);
            shape.LineTo(x, sag + 80);
            shape.Close();
            DrawShape(canvas, shape, flag);
        }
    }

    /// <summary>
    /// The shift slides the cabinets and stove sideways, while rail, worktop and the base front
    /// stay put. The upper cabinets and rail have fixed heights, but the worktop follows the floor:
    /// it clears the hooks, which end at 560, only if floor is above 890.
    /// </summary>
    public static void Counter(SKCanvas canvas, float floor, SKColor accent, float shift)
    {
        var top = floor - 330;
        var wood = Shade(accent, -0.05f);
        // Upper cabinets.
        for (var x = 60 + shift; x < W - 200; x += 260)
        {
            using var door = Fill(wood);
            using var edge = Stroke(Shade(wood, -0.35f), 6);
            canvas.DrawRoundRect(x, 110, 240, 300, 12, 12, door);
            canvas.DrawRoundRect(x + 24, 134, 192, 252, 8, 8, edge);
            using var knob = Fill(new SKColor(0xE8, 0xD8, 0xB0));
            canvas.DrawCircle(x + 200, 370, 10, knob);
        }
        // Utensil rail.
        using var rail = Stroke(new SKColor(0x6A, 0x6A, 0x72), 8);
        canvas.DrawLine(180, 520, 1260, 520, rail);
        using var hook = Stroke(new SKColor(0x50, 0x50, 0x58), 5);
        for (var x = 240; x < 1240; x += 140)
            canvas.DrawLine(x, 520, x, 560, hook);
        // Base cabinets, the worktop and a stove.
        VerticalGradient(canvas, new SKRect(0, top + 40, W, floor + 60), Shade(wood, -0.1f), Shade(wood, -0.3f));
        using var line = Stroke(Shade(wood, -0.45f), 5);
        // Each outline ends at floor + 40, which leaves 20 pixels of the base front showing as a
        // plinth.
        for (var x = 20 + shift; x < W; x += 230)
            canvas.DrawRoundRect(x, top + 80, 200, floor - top - 40, 10, 10, line);
        var stove = new SKRect(560 + shift, top + 50, 880 + shift, floor + 60);
        VerticalGradient(canvas, stove, new SKColor(0xE8, 0xE8, 0xEC), new SKColor(0xB8, 0xB8, 0xC0));
        using var oven = Fill(new SKColor(0x2A, 0x2A, 0x32));
        canvas.DrawRoundRect(stove.Left + 30, stove.Top + 90, stove.Width - 60, stove.Height - 140, 14, 14, oven);
        // The worktop goes on last to cover the top edges of the base front, which starts at top +
        // 40, and of the stove, at top + 50.
        VerticalGradient(canvas, new SKRect(0, top, W, top + 54), new SKColor(0xF0, 0xEC, 0xE4), new SKColor(0xC8, 0xC0, 0xB4));
    }

    /// <summary>
    /// Fills the shelves row by row from left to right. Widths are random, so the number of books,
    /// and with it the number of random values used, depends on the area and the seed.
    /// </summary>
    public static void Bookcase(SKCanvas canvas, Random random, SKRect area)
    {
        var wood = new SKColor(0x6A, 0x40, 0x22);
        VerticalGradient(canvas, area, Shade(wood, -0.2f), Shade(wood, -0.35f));
        using var board = Fill(Shade(wood, 0.15f));
        // One row takes 210 pixels. Books stand on a board 180 below y and are under 176 high, so
        // at least 9 pixels stay free beneath the board above.
        for (var y = area.Top + 30; y < area.Bottom - 60; y += 210)
        {
            canvas.DrawRect(area.Left, y + 180, area.Width, 26, board);
            // The loop has no step of its own because the body moves x. Both paths add at least
            // 22, so it ends.
            for (var x = area.Left + 26; x < area.Right - 40;)
            {
                var width = Range(random, 22, 44);
                var height = Range(random, 120, 175);
                // About one time in eight a gap of two book widths is left instead of a book: a
                // width of 30 moves x by 60, where a book would move it by 33. Width and height
                // have been drawn from random by then, so a gap uses them up too.
                if (random.NextDouble() < 0.12)
                {
                    x += width * 2;
                    continue;
                }
                using var spine = Fill(Shade(s_Spines[random.Next(s_Spines.Length)], Range(random, -0.2f, 0.1f)));
                canvas.DrawRect(x, y + 180 - height, width, height, spine);
                using var band = Fill(new SKColor(0xE8, 0xC8, 0x70, 160));
                canvas.DrawRect(x, y + 180 - height + 18, width, 8, band);
                x += width + 3;
            }
        }
        // The uprights and top go on after the books, since a row may run on past Right - 24,
        // where the right upright stands.
        using var side = Fill(Shade(wood, 0.05f));
        canvas.DrawRect(area.Left, area.Top, 24, area.Height, side);
        canvas.DrawRect(area.Right - 24, area.Top, 24, area.Height, side);
        canvas.DrawRect(area.Left, area.Top, area.Width, 30, side);
    }

    public static void Fireplace(SKCanvas canvas, Random random, float centreX, float floor, int variant)
    {
        var outer = new SKRect(centreX - 330, floor - 560, centreX + 330, floor + 40);
        for (var y = outer.Top; y < outer.Bottom; y += 52)
        {
            // Odd rows start 45 pixels, half a stone, further right, so the joints do not line up
            // from row to row.
            for (var x = outer.Left + (int)((y - outer.Top) / 52 % 2) * 45; x < outer.Right; x += 90)
            {
                using var stone = Fill(Shade(new SKColor(0x9A, 0x8C, 0x80), Range(random, -0.15f, 0.12f)));
                // The last stone of a row is cut to end at the right edge: in an even row it
                // starts 630 in and gets 27 of its 84 pixels.
                canvas.DrawRoundRect(x + 3, y + 3, Math.Min(84, outer.Right - x - 3), 46, 10, 10, stone);
            }
        }
        VerticalGradient(canvas, new SKRect(outer.Left - 40, outer.Top - 40, outer.Right + 40, outer.Top + 10), new SKColor(0x8A, 0x5A, 0x34), new SKColor(0x5A, 0x36, 0x1C));
        using var hole = new SKPathBuilder();
        hole.MoveTo(centreX - 200, floor + 20);
        hole.LineTo(centreX - 200, floor - 260);
        // The arch peaks halfway between its ends and the control point, at floor - 340. The
        // tallest flame tip, at floor - 300, stays below it.
        hole.QuadTo(centreX, floor - 420, centreX + 200, floor - 260);
        hole.LineTo(centreX + 200, floor + 20);
        hole.Close();
        using var dark = Fill(new SKColor(0x1E, 0x14, 0x10));
        DrawShape(canvas, hole, dark);
        using var log = Fill(new SKColor(0x6A, 0x40, 0x22));
        canvas.DrawRoundRect(centreX - 150, floor - 50, 300, 44, 20, 20, log);
        SKColor[] flames = [new(0xE8, 0x4A, 0x20), new(0xF8, 0x9A, 0x30), new(0xFF, 0xE0, 0x70)];
        for (var layer = 0; layer < 3; layer++)
        {
            using var flame = Fill(flames[layer]);
            // Sizes are 1, 0.72 and 0.44, painted from large to small so that the brighter inner
            // flames stay visible. The base height, floor - 40, is not scaled, so all three rise
            // from the same line.
            var size = 1 - layer * 0.28f;
            using var path = new SKPathBuilder();
            path.MoveTo(centreX - 130 * size, floor - 40);
            path.QuadTo(centreX - 110 * size, floor - 190 * size, centreX - 40 * size, floor - 250 * size);
            path.QuadTo(centreX - 30 * size, floor - 150 * size, centreX + 10, floor - 300 * size);
            path.QuadTo(centreX + 60 * size, floor - 170 * size, centreX + 90 * size, floor - 220 * size);
            path.QuadTo(centreX + 140 * size, floor - 120 * size, centreX + 130 * size, floor - 40);
            path.Close();
            DrawShape(canvas, path, flame);
        }
        // Laid over the finished fireplace so that it tints the stones as well; the night variant
        // gets a wider and stronger glow.
        Glow(canvas, new SKPoint(centreX, floor - 140), variant == 2 ? 700 : 420, new SKColor(0xFF, 0xA0, 0x40, variant == 2 ? (byte)120 : (byte)60));
    }

    /// <summary>
    /// The headboard and footboard heights follow the area, but mattress, pillow and blanket sit at
    /// fixed offsets. At a height of 560 the footboard ends level with the blanket, 420 below the
    /// top. The area must be wider than 250 for the blanket to have any width.
    /// </summary>
    public static void Bed(SKCanvas canvas, SKRect area, SKColor accent)
    {
        var wood = new SKColor(0xA8, 0x6E, 0x3C);
        using var head = Fill(wood);
        canvas.DrawRoundRect(area.Left, area.Top, 90, area.Height * 0.7f, 30, 30, head);
        using var mattress = Fill(new SKColor(0xF4, 0xF0, 0xE8));
        canvas.DrawRoundRect(area.Left + 50, area.Top + 180, area.Width - 60, 170, 30, 30, mattress);
        using var pillow = Fill(SKColors.White);
        canvas.DrawRoundRect(area.Left + 90, area.Top + 120, 220, 110, 50, 50, pillow);
        // Painted after the pillow, whose last 60 pixels it covers, so the pillow looks tucked in.
        var blanket = new SKRect(area.Left + 250, area.Top + 160, area.Right, area.Top + 420);
        VerticalGradient(canvas, blanket, Shade(accent, 0.1f), Shade(accent, -0.25f));
        using var check = Stroke(Shade(accent, 0.4f).WithAlpha(140), 8);
        for (var x = blanket.Left + 40; x < blanket.Right; x += 80)
            canvas.DrawLine(x, blanket.Top, x, blanket.Bottom, check);
        using var foot = Fill(Shade(wood, -0.2f));
        canvas.DrawRect(area.Right - 40, area.Top + 140, 40, area.Height * 0.5f, foot);
    }

    public static void Cubbies(SKCanvas canvas, Random random, SKRect area)
    {
        using var frame = Fill(new SKColor(0xF4, 0xEC, 0xDC));
        canvas.DrawRoundRect(area, 16, 16, frame);
        SKColor[] bins = [new(0xE8, 0x4A, 0x5F), new(0xF5, 0xC2, 0x42), new(0x3A, 0x9B, 0xD5), new(0x5C, 0xB8, 0x5C)];
        // Two columns need three gaps of 10, and three rows need four, hence the 30 and 40. An
        // area of 430 by 640 gives cells of 200 by 200. Changing the grid means changing these
        // sums along with the loop bounds.
        var cellW = (area.Width - 30) / 2;
        var cellH = (area.Height - 40) / 3;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 2; column++)
            {
                var x = area.Left + 10 + column * (cellW + 10);
                var y = area.Top + 10 + row * (cellH + 10);
                using var hole = Fill(new SKColor(0xC8, 0xB8, 0xA0));
                canvas.DrawRect(x, y, cellW, cellH, hole);
                using var bin = Fill(bins[random.Next(bins.Length)]);
                // The shares 0.45 and 0.55 add up to 1, so the bin rests on the bottom of its cell
                // and leaves a dark opening above.
                canvas.DrawRoundRect(x + 12, y + cellH * 0.45f, cellW - 24, cellH * 0.55f, 10, 10, bin);
            }
        }
    }

    /// <summary>
    /// The music stand has a fixed place, ending 200 below the top, while the keys start at 42 % of
    /// the height. The two stay apart only if the area is higher than about 476.
    /// </summary>
    public static void Piano(SKCanvas canvas, SKRect area)
    {
        var black = new SKColor(0x2A, 0x1E, 0x1A);
        VerticalGradient(canvas, area, Shade(black, 0.15f), black);
        var keys = new SKRect(area.Left + 20, area.Top + area.Height * 0.42f, area.Right - 20, area.Top + area.Height * 0.42f + 90);
        using var ivory = Fill(new SKColor(0xF8, 0xF4, 0xE8));
        canvas.DrawRect(keys, ivory);
        using var gap = Stroke(new SKColor(0x88, 0x80, 0x78), 2);
        using var sharp = Fill(black);
        var key = keys.Width / 24;
        for (var i = 0; i < 24; i++)
        {
            canvas.DrawLine(keys.Left + i * key, keys.Top, keys.Left + i * key, keys.Bottom, gap);
            // Leaves out the black key after the third and seventh white key of each octave, which
            // gives the usual groups of two and three. Each black key is centred on the joint to
            // the next white one. The last key, 23, has remainder 2, so none sticks out past the
            // keyboard.
            if (i % 7 is not (2 or 6))
                canvas.DrawRect(keys.Left + (i + 0.65f) * key, keys.Top, key * 0.7f, 54, sharp);
        }
        using var stand = Fill(new SKColor(0x5A, 0x3A, 0x22));
        canvas.DrawRect(area.MidX - 150, area.Top + 60, 300, 140, stand);
    }

    public static void Chalkboard(SKCanvas canvas, Random random, SKRect area)
    {
        VerticalGradient(canvas, area, new SKColor(0x2E, 0x5A, 0x44), new SKColor(0x24, 0x48, 0x36));
        using var chalk = Stroke(new SKColor(0xF0, 0xF0, 0xE8, 170), 5);
        // The lines have a fixed spacing and the last lies 470 below the top, so with its wobble
        // the area must be more than 486 high to hold the writing.
        for (var line = 0; line < 6; line++)
        {
            var y = area.Top + 70 + line * 80;
            var x = area.Left + 60;
            var end = area.Left + Range(random, 0.4f, 0.9f) * area.Width;
            using var path = new SKPathBuilder();
            path.MoveTo(x, y);
            // The wobble is measured from y each time, so a line never drifts up or down. The end
            // is tested before the step, so a line may overshoot it by up to 30 pixels.
            while (x < end)
            {
                x += Range(random, 14, 30);
                path.LineTo(x, y + Range(random, -16, 16));
            }
            DrawShape(canvas, path, chalk);
        }
        using var frame = Stroke(new SKColor(0x8A, 0x5A, 0x34), 26);
        canvas.DrawRect(area, frame);
        using var tray = Fill(new SKColor(0x8A, 0x5A, 0x34));
        canvas.DrawRect(area.Left - 10, area.Bottom + 10, area.Width + 20, 24, tray);
    }

    /// <summary>
    /// Width, leg length and thicknesses follow the scale, but the legs' inset of 30 and their
    /// start 40 below the top do not. The top goes on after the legs to cover their upper ends: at
    /// scale 1 it reaches 46 down.
    /// </summary>
    public static void Desk(SKCanvas canvas, float centreX, float top, float scale, SKColor accent)
    {
        var width = 300 * scale;
        using var leg = Stroke(new SKColor(0x6A, 0x6A, 0x72), 12 * scale);
        canvas.DrawLine(centreX - width / 2 + 30, top + 40, centreX - width / 2 + 30, top + 200 * scale, leg);
        canvas.DrawLine(centreX + width / 2 - 30, top + 40, centreX + width / 2 - 30, top + 200 * scale, leg);
        VerticalGradient(canvas, new SKRect(centreX - width / 2, top, centreX + width / 2, top + 46 * scale), Shade(accent, 0.2f), Shade(accent, -0.15f));
    }

    /// <summary>
    /// The shift moves shadow, cloth and hem together, so it has to be added to every x here.
    /// </summary>
    public static void LongTable(SKCanvas canvas, float floor, SKColor cloth, float shift)
    {
        var top = floor + 60;
        using var shadow = Fill(new SKColor(0, 0, 0, 60));
        canvas.DrawOval(W / 2f + shift, floor + 440, 640, 60, shadow);
        VerticalGradient(canvas, new SKRect(60 + shift, top, W - 60 + shift, top + 320), Shade(cloth, 0.2f), Shade(cloth, -0.2f));
        using var hem = new SKPathBuilder();
        hem.MoveTo(60 + shift, top + 320);
        // Each step hangs one scallop, 60 wide and 20 deep, from where the last one ended. The
        // closing line then runs back along the cloth's lower edge, so only the scallops are
        // filled.
        for (var x = 60f; x <= W - 60; x += 60)
            hem.QuadTo(x + 30 + shift, top + 360, x + 60 + shift, top + 320);
        hem.LineTo(60 + shift, top + 320);
        using var frill = Fill(Shade(cloth, -0.2f));
        DrawShape(canvas, hem, frill);
        using var top2 = Fill(Shade(cloth, 0.35f));
        canvas.DrawRect(60 + shift, top, W - 120, 40, top2);
    }

    /// <summary>
    /// Painted back, seat, arms. The arms cover the seat's ends and leave 320 pixels of it open;
    /// they stop 20 above the given bottom.
    /// </summary>
    public static void Armchair(SKCanvas canvas, float centreX, float bottom, SKColor cloth)
    {
        using var back = Fill(Shade(cloth, -0.15f));
        canvas.DrawRoundRect(centreX - 200, bottom - 470, 400, 360, 80, 80, back);
        using var seat = Fill(cloth);
        canvas.DrawRoundRect(centreX - 230, bottom - 200, 460, 170, 50, 50, seat);
        using var arm = Fill(Shade(cloth, -0.28f));
        canvas.DrawRoundRect(centreX - 270, bottom - 300, 110, 280, 50, 50, arm);
        canvas.DrawRoundRect(centreX + 160, bottom - 300, 110, 280, 50, 50, arm);
    }

    /// <summary>
    /// The height is the outer oval's vertical radius, not its full height. The innermost ring is
    /// 78 smaller, so it must be more than 78.
    /// </summary>
    public static void Rug(SKCanvas canvas, SKPoint centre, float height, SKColor colour, int variant)
    {
        for (var ring = 0; ring < 4; ring++)
        {
            using var paint = Fill(ring % 2 == 0 ? Shade(colour, -0.1f - 0.05f * ring) : new SKColor(0xF0, 0xD8, 0x9E));
            canvas.DrawOval(centre, new SKSize(600 - ring * 80, height - ring * 26), paint);
        }
        if (variant == 1)
        {
            using var fringe = Stroke(new SKColor(0xF0, 0xD8, 0x9E), 4);
            // About 105 short strokes around the outer ring. The 600 must match that ring's
            // radius, or the fringe comes loose from the rug.
            for (var a = 0f; a < MathF.Tau; a += 0.06f)
            {
                var x = centre.X + MathF.Cos(a) * 600;
                var y = centre.Y + MathF.Sin(a) * height;
                canvas.DrawLine(x, y, x + MathF.Cos(a) * 20, y + MathF.Sin(a) * 12, fringe);
            }
        }
    }

    public static void FloorLamp(SKCanvas canvas, float x, float bottom, int variant)
    {
        using var pole = Stroke(new SKColor(0x3A, 0x30, 0x28), 10);
        canvas.DrawLine(x, bottom, x, bottom - 760, pole);
        using var foot = Fill(new SKColor(0x3A, 0x30, 0x28));
        canvas.DrawOval(x, bottom, 70, 16, foot);
        // The shade reaches down to 740 above the foot and the pole up to 760, so the shade,
        // painted later, hides the pole's end.
        using var shade = new SKPathBuilder();
        shade.MoveTo(x - 70, bottom - 900);
        shade.LineTo(x + 70, bottom - 900);
        shade.LineTo(x + 120, bottom - 740);
        shade.LineTo(x - 120, bottom - 740);
        shade.Close();
        using var cloth = Fill(new SKColor(0xF4, 0xE0, 0xB0));
        DrawShape(canvas, shade, cloth);
        if (variant == 2)
            Glow(canvas, new SKPoint(x, bottom - 760), 520, new SKColor(0xFF, 0xD8, 0x80, 130));
    }

    /// <summary>
    /// Here y is the surface on which things stand. The brackets are mirrored, 50 in from each end
    /// and 18 wide, so the shelf must be at least 136 long to keep them apart.
    /// </summary>
    public static void WallShelf(SKCanvas canvas, float left, float right, float y)
    {
        using var shadow = Fill(new SKColor(0, 0, 0, 50));
        canvas.DrawRect(left + 10, y + 26, right - left, 22, shadow);
        VerticalGradient(canvas, new SKRect(left, y, right, y + 30), new SKColor(0xA8, 0x6E, 0x3C), new SKColor(0x6E, 0x43, 0x20));
        using var bracket = Fill(new SKColor(0x4A, 0x2E, 0x18));
        canvas.DrawRect(left + 50, y + 30, 18, 50, bracket);
        canvas.DrawRect(right - 68, y + 30, 18, 50, bracket);
    }

    public static void WallClock(SKCanvas canvas, SKPoint centre, float radius)
    {
        using var rim = Fill(new SKColor(0x6A, 0x40, 0x22));
        canvas.DrawCircle(centre, radius + 14, rim);
        using var face = Fill(new SKColor(0xFA, 0xF4, 0xE4));
        canvas.DrawCircle(centre, radius, face);
        using var tick = Stroke(new SKColor(0x3A, 0x2A, 0x1C), 5);
        for (var h = 0; h < 12; h++)
        {
            // Angle 0 points to three o'clock, which makes no difference with twelve equal ticks;
            // it would matter if the hands were worked out from angles too.
            var a = h * MathF.Tau / 12;
            canvas.DrawLine(centre.X + MathF.Cos(a) * radius * 0.8f, centre.Y + MathF.Sin(a) * radius * 0.8f,
                centre.X + MathF.Cos(a) * radius * 0.92f, centre.Y + MathF.Sin(a) * radius * 0.92f, tick);
        }
        // The hands are fixed and show roughly two o'clock. Negative y offsets point up because y
        // grows downwards on the canvas.
        using var hand = Stroke(new SKColor(0x2A, 0x1E, 0x14), 8);
        canvas.DrawLine(centre.X, centre.Y, centre.X + radius * 0.5f, centre.Y - radius * 0.3f, hand);
        canvas.DrawLine(centre.X, centre.Y, centre.X - radius * 0.1f, centre.Y - radius * 0.75f, hand);
    }
}
