/*
 * Paints a garden scene from back to front: sky, sun and clouds, hills, tree and fence, then the
 * lawn with its grass, flower beds and stone path. The order matters because the layers hide each
 * other's unfinished edges, such as the feet of the fence. The variant sets the colours, the sun's
 * place and a final warm tint. Varying details are drawn from the caller's Random in sequence, so
 * an extra or moved draw alters the later ones for the same seed.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>A garden: sky and rolling hills behind a picket fence, a lawn with flower beds, a tree and a stone path.</summary>
public sealed class GardenBackdrop : IBackdrop
{
    /// <summary>
    /// The height of the picket tips; y grows downwards.
    /// </summary>
    private const float FENCE_TOP = 560;
    /// <summary>
    /// Where the lawn begins. The sky and the hills end here, so moving it moves their lower edges
    /// too.
    /// </summary>
    private const float LAWN_TOP = 760;

    /// <summary>
    /// Given as left, top, right and bottom edges; the top 200 of the sky is left out.
    /// </summary>
    public SKRectI ItemZone => new(0, 200, W, H);

    public void Paint(SKCanvas canvas, Random random, int variant)
    {
        var (skyTop, skyBottom) = variant switch
        {
            0 => (new SKColor(0x9A, 0xD0, 0xF0), new SKColor(0xFC, 0xE4, 0xD6)),
            1 => (new SKColor(0x4F, 0xA8, 0xEA), new SKColor(0xC8, 0xEA, 0xFF)),
            _ => (new SKColor(0xF0, 0x8A, 0x5A), new SKColor(0xFF, 0xD8, 0x8A)),
        };
        VerticalGradient(canvas, new SKRect(0, 0, W, LAWN_TOP), skyTop, skyBottom);
        // In variant 2 the sun sits at 520, the lowest the far hill's edge can reach, so at least
        // its lower half is hidden.
        var sun = variant == 2 ? new SKPoint(1100, 520) : new SKPoint(1150, 180);
        Glow(canvas, sun, 380, new SKColor(0xFF, 0xF2, 0xB0, 170));
        using (var disc = Fill(new SKColor(0xFF, 0xF0, 0xA8)))
            canvas.DrawCircle(sun, 80, disc);
        for (var i = 0; i < 5; i++)
            Cloud(canvas, Range(random, 80, 1300), Range(random, 80, 380), Range(random, 0.6f, 1.2f), SKColors.White.WithAlpha(variant == 2 ? (byte)150 : (byte)215));

        var green = variant == 2 ? new SKColor(0x7A, 0xA0, 0x3C) : new SKColor(0x6C, 0xB8, 0x4A);
        // The far hill goes first, with the larger shade amount, and the nearer one overlaps it.
        PaintHill(canvas, 430, 90, 0.0035f, Shade(green, 0.35f), random);
        PaintHill(canvas, 520, 70, 0.005f, Shade(green, 0.15f), random);
        // The trunk reaches down to 740, behind the fence that is painted next, and shows through
        // the gaps between pickets.
        PaintTree(canvas, 230, 620, green);
        PaintFence(canvas, variant);
        VerticalGradient(canvas, new SKRect(0, LAWN_TOP, W, H), Shade(green, 0.05f), Shade(green, -0.25f));
        PaintGrass(canvas, random, green);
        PaintBed(canvas, random, new SKPoint(330, 1120), 300, 120);
        PaintBed(canvas, random, new SKPoint(1140, 1420), 290, 130);
        PaintPath(canvas, random);
        if (variant == 2)
        {
            // Comes last so that the faint tint falls on the whole finished picture.
            using var warm = new SKPaint { Color = new SKColor(0xFF, 0x9A, 0x40, 40), BlendMode = SKBlendMode.SoftLight };
            canvas.DrawRect(0, 0, W, H, warm);
        }
    }

    private static void PaintHill(SKCanvas canvas, float baseY, float height, float frequency, SKColor colour, Random random)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, LAWN_TOP);
        // Shifts the wave sideways by up to nearly a full turn (6 of about 6.28), so hills differ
        // between seeds while their height range stays fixed: 340 to 520 for the far one, 450 to
        // 590 for the near one.
        var phase = Range(random, 0, 6);
        for (var x = 0; x <= W; x += 20)
            path.LineTo(x, baseY - height * MathF.Sin(x * frequency + phase));
        path.LineTo(W, LAWN_TOP);
        path.Close();
        using var paint = Fill(colour);
        DrawShape(canvas, path, paint);
    }

    private static void PaintTree(SKCanvas canvas, float x, float groundY, SKColor green)
    {
        // The trunk runs up into the crown, and the leaves painted over it cover its flat top.
        VerticalGradient(canvas, new SKRect(x - 40, groundY - 380, x + 40, groundY + 120), new SKColor(0x7A, 0x4E, 0x2A), new SKColor(0x5A, 0x36, 0x1C));
        (float dx, float dy, float r)[] blobs = [(0, -470, 200), (-150, -380, 150), (150, -390, 160), (-60, -300, 150), (90, -280, 140)];
        foreach (var (dx, dy, r) in blobs)
        {
            // Only the top blob, at -470, keeps the plain green; the four lower ones are darker
            // and overlap it.
            using var leaf = Fill(Shade(green, dy < -400 ? 0.0f : -0.18f));
            canvas.DrawCircle(x + dx, groundY + dy, r, leaf);
        }
    }

    private static void PaintFence(SKCanvas canvas, int variant)
    {
        var wood = variant == 2 ? new SKColor(0xF0, 0xD8, 0xB8) : new SKColor(0xFA, 0xF4, 0xEA);
        // Rails are drawn before the pickets so that they show only in the gaps.
        using var rail = Fill(Shade(wood, -0.15f));
        canvas.DrawRect(0, FENCE_TOP + 60, W, 26, rail);
        canvas.DrawRect(0, FENCE_TOP + 170, W, 26, rail);
        using var picket = Fill(wood);
        using var edge = Stroke(Shade(wood, -0.3f), 3);
        // Pickets are 48 wide at a spacing of 76, which leaves gaps of 28.
        for (var x = 10; x < W; x += 76)
        {
            using var path = new SKPathBuilder();
            // The feet reach 20 below the lawn's edge, where the lawn painted afterwards covers
            // them and their outline.
            path.MoveTo(x, LAWN_TOP + 20);
            path.LineTo(x, FENCE_TOP + 24);
            path.LineTo(x + 24, FENCE_TOP);
            path.LineTo(x + 48, FENCE_TOP + 24);
            path.LineTo(x + 48, LAWN_TOP + 20);
            path.Close();
            DrawShape(canvas, path, picket);
            DrawShape(canvas, path, edge);
        }
    }

    private static void PaintGrass(SKCanvas canvas, Random random, SKColor green)
    {
        using var blade = Stroke(green, 3);
        for (var i = 0; i < 2600; i++)
        {
            var x = Range(random, 0, W);
            var y = Range(random, LAWN_TOP + 10, H);
            // Blades grow from about 10 at the back to 32 at the front, which gives the lawn
            // depth.
            var length = 10 + 22 * (y - LAWN_TOP) / (H - LAWN_TOP);
            // One paint serves the 2600 blades and is recoloured for each, which avoids creating a
            // paint per blade.
            blade.Color = Shade(green, Range(random, -0.35f, 0.25f));
            canvas.DrawLine(x, y, x + Range(random, -6, 6), y - length, blade);
        }
    }

    private static void PaintBed(SKCanvas canvas, Random random, SKPoint centre, float rx, float ry)
    {
        using var soil = Fill(new SKColor(0x7A, 0x52, 0x32));
        canvas.DrawOval(centre, new SKSize(rx, ry), soil);
        using var rim = Stroke(new SKColor(0xB8, 0xA8, 0x98), 16);
        canvas.DrawOval(centre, new SKSize(rx, ry), rim);
        SKColor[] petals = [new(0xF2, 0x5C, 0x7A), new(0xFF, 0xD2, 0x4A), new(0xFF, 0xFF, 0xFF), new(0xB0, 0x7C, 0xE8)];
        for (var i = 0; i < 40; i++)
        {
            var angle = Range(random, 0, MathF.Tau);
            // The square root spreads flowers evenly over the area; without it they would crowd
            // the centre. A draw of 0.25 gives 0.5 * 0.8 = 0.4 of the radius. The 0.8 keeps
            // blossoms off the rim: in the bed 120 high, 96 + 16 = 112 just meets its inner edge.
            var distance = MathF.Sqrt((float)random.NextDouble()) * 0.8f;
            var p = new SKPoint(centre.X + MathF.Cos(angle) * rx * distance, centre.Y + MathF.Sin(angle) * ry * distance);
            using var petal = Fill(petals[random.Next(petals.Length)]);
            canvas.DrawCircle(p, Range(random, 9, 16), petal);
            using var middle = Fill(new SKColor(0xF8, 0xC0, 0x30));
            canvas.DrawCircle(p, 5, middle);
        }
    }

    private static void PaintPath(SKCanvas canvas, Random random)
    {
        using var stone = Fill(new SKColor(0xC9, 0xC2, 0xB8));
        using var stoneEdge = Stroke(new SKColor(0x8E, 0x86, 0x7C), 4);
        for (var i = 0; i < 9; i++)
        {
            // Runs from 0 at the far stone to 1 at the nearest; the float divisor avoids integer
            // division.
            var t = i / 8f;
            // The last stone is centred 30 below the canvas edge, so the path seems to run on out
            // of the picture.
            var y = LAWN_TOP + 90 + t * (H - LAWN_TOP - 60);
            // The sine covers about half a turn: the path starts near 720, bends out to about 940
            // halfway and returns to about 707, give or take 20.
            var x = 720 + 220 * MathF.Sin(t * 3.2f) + Range(random, -20, 20);
            // These are radii, growing from 60 by 24 to 130 by 54 as the stones come nearer.
            var size = new SKSize(60 + 70 * t, 24 + 30 * t);
            canvas.DrawOval(new SKPoint(x, y), size, stone);
            canvas.DrawOval(new SKPoint(x, y), size, stoneEdge);
        }
    }
}
