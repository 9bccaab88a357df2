/*
 * Paints straight onto the caller's canvas and keeps no state, so whatever is drawn later covers
 * what was there. Places come in as a horizon, foot or centre with y growing downwards, and
 * heights are subtracted from them. Paths are collected in a builder and handed to DrawShape with
 * a paint. Methods that take a Random use it in a set order, so adding, dropping or moving one
 * call shifts what is painted afterwards, in later methods too. A dusk value is an offset passed
 * on to Shade.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>The sky, grounds and scenery of the outdoor scenes, each painted into a given place.</summary>
public static class OutdoorParts
{
    /// <summary>
    /// Fills from the canvas top to the given bottom, then adds either stars and a moon or, by day,
    /// a sun and clouds. An overcast sky has no sun but nine clouds instead of four.
    /// </summary>
    public static void Sky(SKCanvas canvas, Random random, SkyLook sky, float bottom)
    {
        var (top, low) = sky switch
        {
            SkyLook.Morning => (new SKColor(0x9A, 0xD0, 0xF0), new SKColor(0xFC, 0xE4, 0xD6)),
            SkyLook.Noon => (new SKColor(0x4F, 0xA8, 0xEA), new SKColor(0xC8, 0xEA, 0xFF)),
            SkyLook.Overcast => (new SKColor(0x8A, 0x96, 0xA6), new SKColor(0xD0, 0xD6, 0xDC)),
            SkyLook.Sunset => (new SKColor(0x6A, 0x4C, 0x9C), new SKColor(0xFF, 0xA8, 0x6A)),
            _ => (new SKColor(0x0C, 0x12, 0x30), new SKColor(0x2A, 0x34, 0x66)),
        };
        VerticalGradient(canvas, new SKRect(0, 0, W, bottom), top, low);
        if (sky == SkyLook.Night)
        {
            using var star = Fill(SKColors.White);
            for (var i = 0; i < 160; i++)
            {
                // One paint is reused and recoloured per star. Next excludes its upper bound, so
                // alpha runs from 90 to 254.
                star.Color = SKColors.White.WithAlpha((byte)random.Next(90, 255));
                canvas.DrawCircle(Range(random, 0, W), Range(random, 0, bottom - 60), Range(random, 1.2f, 3.6f), star);
            }
            var moon = new SKPoint(Range(random, 900, 1250), Range(random, 140, 300));
            Glow(canvas, moon, 260, new SKColor(0xFF, 0xF4, 0xC8, 70));
            using var disc = Fill(new SKColor(0xFF, 0xF4, 0xC8));
            canvas.DrawCircle(moon, 70, disc);
            // A disc in a sky tone covers part of the moon and leaves a crescent. Its centre lies
            // about 38 away, so with radius 60 it breaks through the upper right edge and leaves
            // about 48 of the 70 radius at the lower left. It must be drawn after the moon.
            using var bite = Fill(Mix(top, low, 0.15f));
            canvas.DrawCircle(moon.X + 34, moon.Y - 18, 60, bite);
            return;
        }
        if (sky != SkyLook.Overcast)
        {
            // At sunset the sun stands low. OutdoorBackdrop passes a bottom 80 below the horizon,
            // so the centre is 60 above it, and with radius 110 the lowest 50 sink behind the
            // ground.
            var sun = sky == SkyLook.Sunset ? new SKPoint(Range(random, 500, 1000), bottom - 140) : new SKPoint(Range(random, 200, 1240), Range(random, 140, 240));
            Glow(canvas, sun, 380, new SKColor(0xFF, 0xF2, 0xB0, 170));
            using var disc = Fill(sky == SkyLook.Sunset ? new SKColor(0xFF, 0xC0, 0x60) : new SKColor(0xFF, 0xF0, 0xA8));
            canvas.DrawCircle(sun, sky == SkyLook.Sunset ? 110 : 78, disc);
        }
        var clouds = sky == SkyLook.Overcast ? 9 : 4;
        for (var i = 0; i < clouds; i++)
        {
            var colour = sky == SkyLook.Overcast ? new SKColor(0xE8, 0xEA, 0xEE, 220) : SKColors.White.WithAlpha(sky == SkyLook.Sunset ? (byte)140 : (byte)215);
            // The floor of 100 keeps the height range valid when the sky is shallow: a bottom of
            // 300 would give 40, below the minimum of 60, and so uses 60 to 100.
            Cloud(canvas, Range(random, 60, W - 60), Range(random, 60, Math.Max(100, bottom - 260)), Range(random, 0.6f, 1.3f), colour);
        }
    }

    /// <summary>
    /// Lays a gradient from the horizon to the canvas bottom and scatters the look's texture over
    /// it. The horizon must lie above the bottom edge, because the grass divides by the distance
    /// between them. A look without a case keeps the plain gradient.
    /// </summary>
    public static void Ground(SKCanvas canvas, Random random, GroundLook look, SKColor colour, float horizon)
    {
        VerticalGradient(canvas, new SKRect(0, horizon, W, H), Shade(colour, 0.08f), Shade(colour, -0.22f));
        switch (look)
        {
            case GroundLook.Grass:
                using (var blade = Stroke(colour, 3))
                {
                    for (var i = 0; i < 2400; i++)
                    {
                        var x = Range(random, 0, W);
                        var y = Range(random, horizon + 10, H);
                        // Blades grow from about 8 at the horizon to 30 at the bottom edge, which
                        // suggests depth. Roots start 10 below the horizon so that the short tips
                        // there do not stick up into the sky.
                        var length = 8 + 22 * (y - horizon) / (H - horizon);
                        blade.Color = Shade(colour, Range(random, -0.35f, 0.25f));
                        canvas.DrawLine(x, y, x + Range(random, -6, 6), y - length, blade);
                    }
                }
                break;
            case GroundLook.Snow:
                using (var drift = Stroke(new SKColor(0xB8, 0xC8, 0xE0, 150), 5))
                {
                    for (var i = 0; i < 50; i++)
                    {
                        var x = Range(random, 0, W);
                        var y = Range(random, horizon + 40, H);
                        // Skia measures angles clockwise from the right, so 200 to 340 degrees is
                        // the upper part of the oval: a shallow hump. The sand ripples use the
                        // same arc at a smaller size.
                        canvas.DrawArc(new SKRect(x - 120, y - 16, x + 120, y + 16), 200, 140, false, drift);
                    }
                }
                using (var sparkle = Fill(SKColors.White))
                {
                    for (var i = 0; i < 300; i++)
                        canvas.DrawCircle(Range(random, 0, W), Range(random, horizon, H), Range(random, 1, 3), sparkle);
                }
                break;
            case GroundLook.Sand:
                using (var ripple = Stroke(Shade(colour, -0.14f).WithAlpha(160), 4))
                {
                    for (var i = 0; i < 70; i++)
                    {
                        var x = Range(random, 0, W);
                        var y = Range(random, horizon + 30, H);
                        canvas.DrawArc(new SKRect(x - 70, y - 10, x + 70, y + 10), 200, 140, false, ripple);
                    }
                }
                break;
            case GroundLook.Earth:
                using (var pebble = Fill(Shade(colour, -0.25f).WithAlpha(160)))
                {
                    for (var i = 0; i < 500; i++)
                        canvas.DrawOval(Range(random, 0, W), Range(random, horizon, H), Range(random, 3, 9), Range(random, 2, 5), pebble);
                }
                break;
            case GroundLook.Cobbles:
                // Here the row advances before the step grows, so rows start at 0, 34 and about
                // 70.7 below the horizon and get taller towards the viewer.
                for (float y = horizon, step = 34; y < H; y += step, step *= 1.08f)
                {
                    // A random start left of the canvas shifts the joints from row to row and
                    // leaves no gap at the edge.
                    for (var x = Range(random, -60, 0); x < W; x += step * 1.6f)
                    {
                        using var stone = Fill(Shade(colour, Range(random, -0.15f, 0.12f)));
                        // The 3 inset on all sides leaves a joint of 6 between neighbours in a
                        // row; the first row's stones are 48.4 wide.
                        canvas.DrawRoundRect(x + 3, y + 3, step * 1.6f - 6, step - 6, step * 0.3f, step * 0.3f, stone);
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Fills the area between a wavy crest and a flat bottom. The crest adds a second wave of 0.3
    /// height and 2.7 times the frequency, so it stays within 1.3 heights of baseY. With frequency
    /// 0.004 the main wave is about 1570 long, and the random phase decides which part of it shows.
    /// </summary>
    public static void Ridge(SKCanvas canvas, Random random, float baseY, float height, float frequency, SKColor colour, float bottom)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, bottom);
        var phase = Range(random, 0, 6);
        for (var x = 0; x <= W; x += 20)
            path.LineTo(x, baseY - height * MathF.Sin(x * frequency + phase) - height * 0.3f * MathF.Sin(x * frequency * 2.7f + phase));
        path.LineTo(W, bottom);
        path.Close();
        using var paint = Fill(colour);
        DrawShape(canvas, path, paint);
    }

    /// <summary>
    /// Two passes of overlapping triangles, the farther one first. Peaks rise 320 to 620 above the
    /// horizon in the first and 70% of that in the second, so the back range tends to show over the
    /// front one.
    /// </summary>
    public static void Mountains(SKCanvas canvas, Random random, float horizon, float dusk)
    {
        for (var layer = 0; layer < 2; layer++)
        {
            var rock = Shade(new SKColor(0x7A, 0x86, 0xA0), dusk + (layer == 0 ? 0.15f : -0.05f));
            // Starting off the left edge and running past the right one leaves no gap at either
            // side.
            var x = Range(random, -300, -100);
            while (x < W + 100)
            {
                var width = Range(random, 360, 620);
                var peak = horizon - Range(random, 320, 620) * (layer == 0 ? 1 : 0.7f);
                using var body = new SKPathBuilder();
                body.MoveTo(x, horizon + 40);
                body.LineTo(x + width / 2, peak);
                body.LineTo(x + width, horizon + 40);
                body.Close();
                using var paint = Fill(rock);
                DrawShape(canvas, body, paint);
                using var cap = new SKPathBuilder();
                // The snow takes the top 30% of the peak. A slope moves half the width over its
                // full height, so 30% down it is about 0.15 of the width from the middle, which is
                // where the cap's outer corners lie. The points between them make the jagged lower
                // edge.
                var capDepth = (horizon - peak) * 0.3f;
                cap.MoveTo(x + width / 2, peak);
                cap.LineTo(x + width / 2 + width * 0.15f, peak + capDepth);
                cap.LineTo(x + width / 2 + width * 0.04f, peak + capDepth * 0.8f);
                cap.LineTo(x + width / 2 - width * 0.06f, peak + capDepth);
                cap.LineTo(x + width / 2 - width * 0.15f, peak + capDepth * 0.9f);
                cap.Close();
                // Snow takes 60% of the dusk offset: -0.45 at night becomes -0.27.
                using var snow = Fill(Shade(new SKColor(0xF4, 0xF8, 0xFF), dusk * 0.6f));
                DrawShape(canvas, cap, snow);
                // Moving on by 50 to 80% of the width makes neighbouring mountains overlap.
                x += width * Range(random, 0.5f, 0.8f);
            }
        }
    }

    public static void Town(SKCanvas canvas, Random random, float horizon, bool night, float dusk)
    {
        SKColor[] walls = [new(0xE8, 0xC8, 0x9A), new(0xD8, 0x8A, 0x6A), new(0xA8, 0xC0, 0xD8), new(0xF0, 0xE0, 0xC0), new(0xB8, 0xD0, 0xA0)];
        // The step is missing from the loop header because it depends on the width drawn in the
        // body; x moves on at the end.
        for (var x = Range(random, -80, 0); x < W;)
        {
            var width = Range(random, 150, 260);
            var height = Range(random, 220, 420);
            // A house of height 300 has its top 280 above the horizon and its wall ending 60 below
            // it, where the ground painted later hides the foot.
            var top = horizon + 20 - height;
            using var wall = Fill(Shade(walls[random.Next(walls.Length)], dusk));
            canvas.DrawRect(x, top, width, height + 40, wall);
            using var roof = new SKPathBuilder();
            roof.MoveTo(x - 12, top);
            roof.LineTo(x + width / 2, top - Range(random, 60, 120));
            roof.LineTo(x + width + 12, top);
            roof.Close();
            using var tiles = Fill(Shade(new SKColor(0xA8, 0x4A, 0x32), dusk));
            DrawShape(canvas, roof, tiles);
            // Lit windows at night skip the dusk offset, so they stand out against the shaded
            // walls.
            using var window = Fill(night ? new SKColor(0xFF, 0xD8, 0x70) : Shade(new SKColor(0x5A, 0x7A, 0x9A), dusk));
            // For that same house the rows start 240, 150 and 60 above the horizon. The limit on
            // wx leaves more than 14 between the last window and the wall's right edge.
            for (var wy = top + 40; wy < horizon - 40; wy += 90)
            {
                for (var wx = x + 26; wx < x + width - 50; wx += 70)
                    canvas.DrawRect(wx, wy, 36, 50, window);
            }
            // Houses may overlap by up to 10 or stand up to 20 apart.
            x += width + Range(random, -10, 20);
        }
    }

    /// <summary>
    /// Fills a band with water and strews wave lines over it. The bottom must lie more than 20
    /// below the top for the inner range to hold.
    /// </summary>
    public static void Sea(SKCanvas canvas, Random random, float top, float bottom, SkyLook sky)
    {
        var (deep, shallow) = sky switch
        {
            SkyLook.Night => (new SKColor(0x12, 0x22, 0x48), new SKColor(0x22, 0x3A, 0x66)),
            SkyLook.Sunset => (new SKColor(0x4A, 0x4C, 0x8C), new SKColor(0xE0, 0x8C, 0x78)),
            SkyLook.Overcast => (new SKColor(0x4A, 0x6A, 0x80), new SKColor(0x7A, 0x9A, 0xA8)),
            _ => (new SKColor(0x2A, 0x8C, 0xC8), new SKColor(0x5C, 0xD6, 0xD0)),
        };
        VerticalGradient(canvas, new SKRect(0, top, W, bottom), deep, shallow);
        using var wave = Stroke(SKColors.White.WithAlpha(110), 4);
        for (var i = 0; i < 50; i++)
        {
            var y = Range(random, top + 10, bottom - 10);
            var x = Range(random, 0, W);
            // Waves lengthen with nearness, from about 30 at the top of the band to 90 at the
            // bottom; halfway down they are 60 long.
            canvas.DrawLine(x, y, x + 30 + 60 * (y - top) / (bottom - top), y, wave);
        }
    }

    /// <summary>
    /// Builds hull, mast and sail from offsets times the scale, so the boat grows around the point
    /// where x meets the waterline. The hull's flat underside sits on that line, its deck 50 above
    /// and the mast top 300 above at scale 1. The random stream picks the hull colour.
    /// </summary>
    public static void Boat(SKCanvas canvas, Random random, float x, float waterline, float scale)
    {
        SKColor[] hulls = [new(0xC8, 0x3A, 0x3A), new(0x2E, 0x5E, 0x9A), new(0xF4, 0xF0, 0xE8), new(0x3A, 0x7A, 0x50)];
        using var hull = new SKPathBuilder();
        hull.MoveTo(x - 130 * scale, waterline - 50 * scale);
        hull.LineTo(x + 150 * scale, waterline - 50 * scale);
        hull.LineTo(x + 100 * scale, waterline);
        hull.LineTo(x - 100 * scale, waterline);
        hull.Close();
        using var paint = Fill(hulls[random.Next(hulls.Length)]);
        DrawShape(canvas, hull, paint);
        using var mast = Stroke(new SKColor(0x5A, 0x3A, 0x22), 6 * scale);
        canvas.DrawLine(x, waterline - 50 * scale, x, waterline - 300 * scale, mast);
        using var sail = new SKPathBuilder();
        sail.MoveTo(x + 6 * scale, waterline - 290 * scale);
        sail.LineTo(x + 140 * scale, waterline - 70 * scale);
        sail.LineTo(x + 6 * scale, waterline - 70 * scale);
        sail.Close();
        using var cloth = Fill(new SKColor(0xFA, 0xF6, 0xEE));
        DrawShape(canvas, sail, cloth);
    }

    /// <summary>
    /// A deck of planks across the canvas, 120 below the horizon. Posts go in first so the planks
    /// hide their middle: 40 show above the deck and 22 below it.
    /// </summary>
    public static void Pier(SKCanvas canvas, Random random, float horizon, float dusk)
    {
        var wood = Shade(new SKColor(0x9A, 0x6A, 0x40), dusk);
        var top = horizon + 120;
        using var post = Fill(Shade(wood, -0.3f));
        for (var x = 40f; x < W; x += 200)
            canvas.DrawRect(x, top - 40, 30, 300, post);
        for (var i = 0; i < 6; i++)
        {
            using var plank = Fill(Shade(wood, Range(random, -0.1f, 0.1f)));
            // Planks are 38 high at a pitch of 40, which leaves a gap of 2.
            canvas.DrawRect(0, top + i * 40, W, 38, plank);
        }
        using var rope = Stroke(Shade(new SKColor(0xD8, 0xC0, 0x90), dusk), 6);
        // Posts are 30 wide and start at 40, so 55 is the middle of the first and each rope spans
        // to the next post's middle. The limit drops a rope that would end beyond the right edge.
        for (var x = 55f; x < W - 200; x += 200)
        {
            using var sag = new SKPathBuilder();
            sag.MoveTo(x, top - 30);
            // A quadratic curve passes halfway to its control point, so the rope's lowest point is
            // 10 above the deck, not 10 below.
            sag.QuadTo(x + 100, top + 10, x + 200, top - 30);
            DrawShape(canvas, sag, rope);
        }
    }

    /// <summary>
    /// Plants seven trees whose place, foot and size vary. The two kinds use the stream
    /// differently: a leafy tree draws one more value for each of its four blobs, so switching
    /// pines on or off moves what follows.
    /// </summary>
    public static void TreeRow(SKCanvas canvas, Random random, float horizon, SKColor foliage, bool pines, bool snowy)
    {
        var count = 7;
        for (var i = 0; i < count; i++)
        {
            // The row is cut into seven equal slices with one tree in the middle 80% of each,
            // which prevents trunks from bunching up.
            var x = (i + Range(random, 0.1f, 0.9f)) * W / count;
            var ground = horizon + Range(random, -10, 90);
            var scale = Range(random, 0.8f, 1.3f);
            using var trunk = Fill(new SKColor(0x5A, 0x3A, 0x22));
            canvas.DrawRect(x - 18 * scale, ground - 160 * scale, 36 * scale, 170 * scale, trunk);
            if (pines)
            {
                for (var tier = 0; tier < 3; tier++)
                {
                    using var cone = new SKPathBuilder();
                    // At scale 1 the tiers start 120, 230 and 340 above the foot. Each is 190
                    // tall, so it overlaps the one below by 80, and the half-widths shrink from
                    // 150 to 115 to 80.
                    var baseY = ground - 120 * scale - tier * 110 * scale;
                    var half = (150 - tier * 35) * scale;
                    cone.MoveTo(x - half, baseY);
                    cone.LineTo(x, baseY - 190 * scale);
                    cone.LineTo(x + half, baseY);
                    cone.Close();
                    using var needles = Fill(Shade(foliage, -0.1f * tier));
                    DrawShape(canvas, cone, needles);
                    if (snowy)
                    {
                        using var snow = Fill(new SKColor(0xF4, 0xF8, 0xFF, 230));
                        canvas.DrawOval(x, baseY - 8, half * 0.8f, 14 * scale, snow);
                    }
                }
            }
            else
            {
                (float dx, float dy, float r)[] blobs = [(0, -330, 130), (-90, -260, 100), (90, -270, 105), (0, -200, 110)];
                foreach (var (dx, dy, r) in blobs)
                {
                    using var leaf = Fill(Shade(foliage, Range(random, -0.18f, 0.1f)));
                    canvas.DrawCircle(x + dx * scale, ground + dy * scale, r * scale, leaf);
                }
            }
        }
    }

    /// <summary>
    /// Here x is the middle and ground the foot of the wall. The roof comes after the wall,
    /// overlapping it by 10 and jutting out 40 on both sides. Door and upper window are outlines
    /// over the bare wall, so they show its red.
    /// </summary>
    public static void Barn(SKCanvas canvas, float x, float ground, float dusk)
    {
        var red = Shade(new SKColor(0xB0, 0x32, 0x2A), dusk);
        using var wall = Fill(red);
        canvas.DrawRect(x - 260, ground - 380, 520, 380, wall);
        using var roof = new SKPathBuilder();
        roof.MoveTo(x - 300, ground - 370);
        roof.LineTo(x - 180, ground - 560);
        roof.LineTo(x + 180, ground - 560);
        roof.LineTo(x + 300, ground - 370);
        roof.Close();
        using var slate = Fill(Shade(new SKColor(0x4A, 0x3A, 0x36), dusk));
        DrawShape(canvas, roof, slate);
        using var trim = Stroke(Shade(new SKColor(0xF4, 0xF0, 0xE8), dusk), 16);
        var door = new SKRect(x - 120, ground - 250, x + 120, ground);
        canvas.DrawRect(door, trim);
        canvas.DrawLine(door.Left, door.Top, door.Right, door.Bottom, trim);
        canvas.DrawLine(door.Right, door.Top, door.Left, door.Bottom, trim);
        canvas.DrawRect(x - 50, ground - 350, 100, 70, trim);
    }

    /// <summary>
    /// Two rails run behind pickets 44 wide at a pitch of 76, leaving gaps of 32 where the rails
    /// show. Rails therefore have to be painted first.
    /// </summary>
    public static void Fence(SKCanvas canvas, float baseY, float dusk)
    {
        var wood = Shade(new SKColor(0xFA, 0xF4, 0xEA), dusk);
        using var rail = Fill(Shade(wood, -0.15f));
        canvas.DrawRect(0, baseY - 140, W, 22, rail);
        canvas.DrawRect(0, baseY - 60, W, 22, rail);
        using var picket = Fill(wood);
        using var edge = Stroke(Shade(wood, -0.3f), 3);
        for (var x = 10; x < W; x += 76)
        {
            using var path = new SKPathBuilder();
            path.MoveTo(x, baseY);
            path.LineTo(x, baseY - 170);
            path.LineTo(x + 22, baseY - 196);
            path.LineTo(x + 44, baseY - 170);
            path.LineTo(x + 44, baseY);
            path.Close();
            // The same builder is drawn twice, so this relies on DrawShape leaving its contents in
            // place. The outline follows the fill, which would otherwise cover its inner half.
            DrawShape(canvas, path, picket);
            DrawShape(canvas, path, edge);
        }
    }

    /// <summary>
    /// Three stalls, layered as poles, awning and counter. The awning hides the tops of the poles,
    /// and the counter hides their feet.
    /// </summary>
    public static void Stalls(SKCanvas canvas, Random random, float ground, float dusk)
    {
        SKColor[] awnings = [new(0xD8, 0x3A, 0x3A), new(0x2E, 0x8A, 0x5A), new(0x3A, 0x6E, 0xC8), new(0xE8, 0xA0, 0x2A)];
        var first = random.Next(awnings.Length);
        for (var i = 0; i < 3; i++)
        {
            // With a pitch of 470, a width of 420 and a shift of up to 20 either way, at least 10
            // remain between neighbouring counters.
            var left = 30 + i * 470 + Range(random, -20, 20);
            var width = 420f;
            // Counting on from a random start gives the three stalls different colours: a start of
            // 3 picks 3, 0, 1.
            var colour = Shade(awnings[(first + i) % awnings.Length], dusk);
            using var pole = Fill(Shade(new SKColor(0x6A, 0x4A, 0x30), dusk));
            canvas.DrawRect(left + 10, ground - 420, 16, 460, pole);
            canvas.DrawRect(left + width - 26, ground - 420, 16, 460, pole);
            for (var s = 0; s < 6; s++)
            {
                using var stripe = Fill(s % 2 == 0 ? colour : Shade(new SKColor(0xFA, 0xF6, 0xEE), dusk));
                using var path = new SKPathBuilder();
                // Each stripe is a sixth of the width, 70. The top edge is shifted 20 to the right
                // to slant the awning, and the curve along the lower edge makes a scallop that
                // hangs 20 deep.
                var x0 = left + s * width / 6;
                var x1 = left + (s + 1) * width / 6;
                path.MoveTo(x0 + 20, ground - 500);
                path.LineTo(x1 + 20, ground - 500);
                path.LineTo(x1, ground - 400);
                path.QuadTo((x0 + x1) / 2, ground - 360, x0, ground - 400);
                path.Close();
                DrawShape(canvas, path, stripe);
            }
            VerticalGradient(canvas, new SKRect(left, ground - 130, left + width, ground + 40), Shade(new SKColor(0xB8, 0x84, 0x50), dusk), Shade(new SKColor(0x7A, 0x52, 0x2E), dusk));
            using var slat = Stroke(Shade(new SKColor(0x5A, 0x3A, 0x20), dusk), 4);
            for (var y = ground - 100; y < ground + 40; y += 44)
                canvas.DrawLine(left, y, left + width, y, slat);
        }
    }

    /// <summary>
    /// Layers a bank, water, lily pads and glints around the centre. The bank is a slightly larger
    /// oval beneath the water, so just its rim shows.
    /// </summary>
    public static void Pond(SKCanvas canvas, Random random, SKPoint centre, SkyLook sky)
    {
        var rx = 560f;
        var ry = 230f;
        using var bank = Fill(new SKColor(0x8A, 0x7A, 0x5A));
        canvas.DrawOval(centre, new SKSize(rx + 30, ry + 18), bank);
        var water = sky == SkyLook.Night ? new SKColor(0x1A, 0x2A, 0x4A) : sky == SkyLook.Sunset ? new SKColor(0x8A, 0x7A, 0xA8) : new SKColor(0x4A, 0x9A, 0xC0);
        using var paint = new SKPaint { IsAntialias = true };
        // The gradient is a circle of radius 560, while the pond is 230 high from its centre, so
        // the upper and lower shores reach about 41% of the way to the outer colour.
        paint.Shader = SKShader.CreateRadialGradient(centre, rx, [Shade(water, 0.2f), Shade(water, -0.15f)], null, SKShaderTileMode.Clamp);
        canvas.DrawOval(centre, new SKSize(rx, ry), paint);
        using var pad = Fill(new SKColor(0x4E, 0x9A, 0x44));
        for (var i = 0; i < 9; i++)
        {
            var a = Range(random, 0, MathF.Tau);
            // The square root spreads the pads evenly over the area; a plain random distance would
            // crowd them in the middle. The factor 0.8 keeps whole pads on the water.
            var d = MathF.Sqrt((float)random.NextDouble()) * 0.8f;
            var p = new SKPoint(centre.X + MathF.Cos(a) * rx * d, centre.Y + MathF.Sin(a) * ry * d);
            // Sweeping 320 degrees from 20 with the centre joined leaves a notch of 40 degrees on
            // the right.
            canvas.DrawArc(new SKRect(p.X - 50, p.Y - 22, p.X + 50, p.Y + 22), 20, 320, true, pad);
        }
        using var shine = Stroke(SKColors.White.WithAlpha(90), 4);
        for (var i = 0; i < 12; i++)
        {
            // The ranges keep glints inside the oval even with their length of 50: at the far
            // corner, (442/560)² + (138/230)² is about 0.98, just under 1.
            var x = centre.X + Range(random, -rx * 0.7f, rx * 0.7f);
            var y = centre.Y + Range(random, -ry * 0.6f, ry * 0.6f);
            canvas.DrawLine(x, y, x + 50, y, shine);
        }
    }

    /// <summary>
    /// The tent stands centred on x, with a narrower dark triangle as its opening. The ropes run
    /// from the top to 420 out, flatter than the walls that end at 300, so they show beside the
    /// tent.
    /// </summary>
    public static void Tent(SKCanvas canvas, float x, float ground, float dusk)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(x - 300, ground);
        body.LineTo(x, ground - 380);
        body.LineTo(x + 300, ground);
        body.Close();
        using var canvasPaint = Fill(Shade(new SKColor(0xE8, 0x8A, 0x2A), dusk));
        DrawShape(canvas, body, canvasPaint);
        using var door = new SKPathBuilder();
        door.MoveTo(x - 110, ground);
        door.LineTo(x, ground - 300);
        door.LineTo(x + 110, ground);
        door.Close();
        using var dark = Fill(Shade(new SKColor(0x5A, 0x30, 0x12), dusk));
        DrawShape(canvas, door, dark);
        using var rope = Stroke(Shade(new SKColor(0xE8, 0xDC, 0xC0), dusk), 4);
        canvas.DrawLine(x, ground - 380, x - 420, ground + 20, rope);
        canvas.DrawLine(x, ground - 380, x + 420, ground + 20, rope);
    }

    /// <summary>
    /// Takes no random numbers, so the fire varies by place and night alone. The glow lies under
    /// the rest and grows from radius 260 to 560 at night, with twice the alpha.
    /// </summary>
    public static void Campfire(SKCanvas canvas, SKPoint centre, bool night)
    {
        Glow(canvas, centre, night ? 560 : 260, new SKColor(0xFF, 0xA0, 0x40, night ? (byte)140 : (byte)70));
        using var stone = Fill(new SKColor(0x8A, 0x86, 0x80));
        for (var i = 0; i < 9; i++)
        {
            // Nine stones stand 40 degrees apart on a flattened ring, 120 by 40, as if seen from
            // an angle.
            var a = i * MathF.Tau / 9;
            canvas.DrawOval(centre.X + MathF.Cos(a) * 120, centre.Y + MathF.Sin(a) * 40, 34, 22, stone);
        }
        using var log = Stroke(new SKColor(0x6A, 0x40, 0x22), 26);
        canvas.DrawLine(centre.X - 90, centre.Y + 10, centre.X + 70, centre.Y - 40, log);
        canvas.DrawLine(centre.X + 90, centre.Y + 10, centre.X - 70, centre.Y - 40, log);
        SKColor[] flames = [new(0xE8, 0x4A, 0x20), new(0xF8, 0x9A, 0x30), new(0xFF, 0xE0, 0x70)];
        for (var layer = 0; layer < 3; layer++)
        {
            // Sizes 1, 0.7 and 0.4 give flames reaching 220, 154 and 88 above the centre. They
            // share a base line and go from large to small, so the brighter ones stay visible
            // inside.
            var size = 1 - layer * 0.3f;
            using var flame = Fill(flames[layer]);
            using var path = new SKPathBuilder();
            path.MoveTo(centre.X - 70 * size, centre.Y - 20);
            path.QuadTo(centre.X - 60 * size, centre.Y - 140 * size, centre.X, centre.Y - 220 * size);
            path.QuadTo(centre.X + 60 * size, centre.Y - 140 * size, centre.X + 70 * size, centre.Y - 20);
            path.Close();
            DrawShape(canvas, path, flame);
        }
    }

    /// <summary>
    /// A ribbon that widens from 80 at the horizon to 640 at the canvas bottom, which gives the
    /// depth. The bend moves both curve controls fully and the far end by 30%: a bend of 200 puts
    /// the far end 60 right of the middle, while the near end stays put.
    /// </summary>
    public static void Path(SKCanvas canvas, Random random, float horizon, SKColor colour)
    {
        using var path = new SKPathBuilder();
        var bend = Range(random, -260, 260);
        path.MoveTo(W / 2f - 40 + bend * 0.3f, horizon);
        path.QuadTo(W / 2f + bend, (horizon + H) / 2, W / 2f - 320, H);
        path.LineTo(W / 2f + 320, H);
        path.QuadTo(W / 2f + bend + 140, (horizon + H) / 2, W / 2f + 40 + bend * 0.3f, horizon);
        path.Close();
        using var paint = Fill(colour);
        DrawShape(canvas, path, paint);
    }

    /// <summary>
    /// Limbs are thick lines whose widths scale with the plant. Arms start 30 from the middle, half
    /// the body's width of 60, so they join at its edge, then turn upwards at different heights.
    /// </summary>
    public static void Cactus(SKCanvas canvas, float x, float ground, float scale, SKColor green)
    {
        using var body = Stroke(green, 60 * scale);
        canvas.DrawLine(x, ground, x, ground - 360 * scale, body);
        using var arm = Stroke(Shade(green, -0.1f), 44 * scale);
        canvas.DrawLine(x - 30 * scale, ground - 160 * scale, x - 110 * scale, ground - 160 * scale, arm);
        canvas.DrawLine(x - 110 * scale, ground - 160 * scale, x - 110 * scale, ground - 270 * scale, arm);
        canvas.DrawLine(x + 30 * scale, ground - 220 * scale, x + 100 * scale, ground - 220 * scale, arm);
        canvas.DrawLine(x + 100 * scale, ground - 220 * scale, x + 100 * scale, ground - 300 * scale, arm);
    }

    /// <summary>
    /// Here x is the foot; the crown sits 760 higher and 200 to the side, and the curved trunk
    /// leads to it. The fronds follow the trunk so that they cover its end.
    /// </summary>
    public static void Palm(SKCanvas canvas, float x, float ground, SKColor leafColour, bool leanLeft)
    {
        var top = new SKPoint(x + (leanLeft ? -200 : 200), ground - 760);
        using var trunk = Stroke(new SKColor(0x8A, 0x5E, 0x34), 48);
        using var path = new SKPathBuilder();
        path.MoveTo(x, ground);
        path.QuadTo(x + (leanLeft ? -20 : 20), ground - 440, top.X, top.Y);
        DrawShape(canvas, path, trunk);
        using var leaf = Fill(leafColour);
        foreach (var angle in new float[] { -170, -130, -80, -30, 10, 50 })
        {
            // One frond shape, drawn from the origin to the right, is moved to the crown and
            // turned. Save and Restore undo this for the next frond; without them the shifts and
            // turns would add up.
            canvas.Save();
            canvas.Translate(top.X, top.Y);
            canvas.RotateDegrees(angle);
            using var frond = new SKPathBuilder();
            frond.MoveTo(0, 0);
            frond.QuadTo(140, -70, 300, 30);
            frond.QuadTo(150, 10, 0, 0);
            DrawShape(canvas, frond, leaf);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Needs more than 200 between the horizon and the canvas bottom, as the roots are placed in
    /// that space.
    /// </summary>
    public static void Reeds(SKCanvas canvas, Random random, float horizon, SKColor green)
    {
        using var stem = Stroke(Shade(green, -0.1f), 6);
        using var head = Fill(new SKColor(0x7A, 0x4E, 0x2A));
        for (var i = 0; i < 60; i++)
        {
            // Even reeds go in the left 260 and odd ones in the right 260, 30 a side, which leaves
            // the middle free.
            var x = i % 2 == 0 ? Range(random, 0, 260) : Range(random, W - 260, W);
            var y = Range(random, horizon + 200, H);
            var height = Range(random, 140, 300);
            canvas.DrawLine(x, y, x + Range(random, -20, 20), y - height, stem);
            // The chance is drawn for every reed, with or without a head, so the amount of random
            // numbers used stays the same.
            if (random.NextDouble() < 0.4)
                canvas.DrawRoundRect(x - 8, y - height - 20, 16, 60, 8, 8, head);
        }
    }

    /// <summary>
    /// Two mirrored curves form a dome 340 wide and 320 tall over the foot at x.
    /// </summary>
    public static void Haystack(SKCanvas canvas, float x, float ground, float dusk)
    {
        var straw = Shade(new SKColor(0xE8, 0xC4, 0x5A), dusk);
        using var body = new SKPathBuilder();
        body.MoveTo(x - 170, ground);
        body.QuadTo(x - 170, ground - 300, x, ground - 320);
        body.QuadTo(x + 170, ground - 300, x + 170, ground);
        body.Close();
        using var paint = Fill(straw);
        DrawShape(canvas, body, paint);
        using var strand = Stroke(Shade(straw, -0.25f), 3);
        // Strands lean inwards, their tops at 0.6 of their foot's offset, and follow the dome: the
        // outermost ends 170 above the ground, those near the middle about 258.
        for (var i = -150; i < 150; i += 22)
            canvas.DrawLine(x + i, ground - 20, x + i * 0.6f, ground - 260 + Math.Abs(i) * 0.6f, strand);
    }

    /// <summary>
    /// Flakes cover the whole canvas and lie over what is already there; pieces painted afterwards
    /// hide them.
    /// </summary>
    public static void Snowfall(SKCanvas canvas, Random random)
    {
        using var flake = Fill(SKColors.White.WithAlpha(200));
        for (var i = 0; i < 260; i++)
            canvas.DrawCircle(Range(random, 0, W), Range(random, 0, H), Range(random, 2, 6), flake);
    }

    public static void FallingLeaves(SKCanvas canvas, Random random, float horizon)
    {
        SKColor[] colours = [new(0xD8, 0x6A, 0x2A), new(0xE8, 0xA8, 0x30), new(0xB0, 0x3A, 0x2A), new(0xC8, 0x8A, 0x3A)];
        for (var i = 0; i < 420; i++)
        {
            using var leaf = Fill(colours[random.Next(colours.Length)].WithAlpha((byte)random.Next(150, 230)));
            var x = Range(random, 0, W);
            // Leaves lie on the ground and up to 100 above the horizon.
            var y = Range(random, horizon - 100, H);
            // The oval is drawn at the origin so that it turns about its own middle; Restore keeps
            // the turn from reaching the next leaf.
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees(Range(random, 0, 360));
            canvas.DrawOval(0, 0, Range(random, 8, 16), Range(random, 4, 8), leaf);
            canvas.Restore();
        }
    }

    public static void Lanterns(SKCanvas canvas, Random random, float y, bool night)
    {
        using var cord = Stroke(new SKColor(0x3A, 0x2A, 0x1C), 3);
        using var path = new SKPathBuilder();
        path.MoveTo(-20, y);
        // The cord's ends lie 20 outside the canvas, so they are out of sight.
        path.QuadTo(W / 2f, y + 160, W + 20, y);
        DrawShape(canvas, path, cord);
        SKColor[] colours = [new(0xE8, 0x4A, 0x3A), new(0xF5, 0xC2, 0x42), new(0xF0, 0x8A, 0x3A)];
        for (var i = 0; i < 9; i++)
        {
            var t = (i + 0.5f) / 9;
            var x = -20 + t * (W + 40);
            // This is the cord's own curve at t, so the lanterns hang on it: 80 below y in the
            // middle, about 17 at the first. The 160 and the 20 overhang must match the path
            // above, or lanterns and cord part.
            var sag = y + 2 * (1 - t) * t * 160;
            var colour = colours[random.Next(colours.Length)];
            if (night)
                Glow(canvas, new SKPoint(x, sag + 40), 110, colour.WithAlpha(120));
            using var paper = Fill(colour);
            // The centre is 40 below the cord and the half-height is 40, so the top just touches
            // it.
            canvas.DrawOval(x, sag + 40, 30, 40, paper);
        }
    }
}
