/*
 * Paints an underwater scene back to front, so each layer covers part of the one before: water
 * gradient, light beams, two sand ridges, ripples, rocks, coral, weed and bubbles. The variant
 * changes only colours and beam strength, while positions and sizes come from the caller's Random.
 * All layers share that one stream, so adding, removing or reordering a draw changes everything
 * painted after it.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>Under the sea: light falling through the water, a sandy floor with rocks, seaweed and coral, and rising bubbles.</summary>
public sealed class ReefBackdrop : IBackdrop
{
    private const float FLOOR_TOP = 1180;

    public SKRectI ItemZone => new(0, 80, W, H);

    public void Paint(SKCanvas canvas, Random random, int variant)
    {
        var (top, bottom) = variant switch
        {
            0 => (new SKColor(0x5C, 0xD0, 0xE8), new SKColor(0x1A, 0x7A, 0xA8)),
            1 => (new SKColor(0x3A, 0x9A, 0xC8), new SKColor(0x12, 0x4A, 0x80)),
            _ => (new SKColor(0x2A, 0x4A, 0x8A), new SKColor(0x10, 0x1C, 0x48)),
        };
        VerticalGradient(canvas, new SKRect(0, 0, W, H), top, bottom);
        using (var ray = new SKPaint { IsAntialias = true })
        {
            for (var i = 0; i < 6; i++)
            {
                var x = Range(random, 0, W);
                // The gradient is anchored to this beam's own x, so it is rebuilt on each pass. It
                // fades to clear near the floor line, which leaves the beam without a hard lower
                // edge.
                ray.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(x + 200, FLOOR_TOP),
                    [SKColors.White.WithAlpha(variant == 2 ? (byte)25 : (byte)60), SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp);
                using var beam = new SKPathBuilder();
                // The beam leans right and widens from 100 at the surface to 240 at the floor
                // line.
                beam.MoveTo(x - 40, 0);
                beam.LineTo(x + 60, 0);
                beam.LineTo(x + 360, FLOOR_TOP);
                beam.LineTo(x + 120, FLOOR_TOP);
                beam.Close();
                DrawShape(canvas, beam, ray);
            }
        }
        var sand = variant == 2 ? new SKColor(0x8A, 0x80, 0x78) : new SKColor(0xE8, 0xD4, 0xA0);
        // The darker ridge sits 100 higher and goes first, so the lighter sand overlaps it and it
        // reads as farther away.
        OutdoorParts.Ridge(canvas, random, FLOOR_TOP - 60, 40, 0.004f, Shade(sand, -0.15f), H);
        OutdoorParts.Ridge(canvas, random, FLOOR_TOP + 40, 30, 0.006f, sand, H);
        using (var ripple = Stroke(Shade(sand, -0.15f).WithAlpha(150), 4))
        {
            for (var i = 0; i < 50; i++)
            {
                var x = Range(random, 0, W);
                var y = Range(random, FLOOR_TOP + 100, H);
                // Angles run clockwise from the right, so 200 to 340 degrees passes over the top
                // of the oval and leaves a shallow crest.
                canvas.DrawArc(new SKRect(x - 60, y - 10, x + 60, y + 10), 200, 140, false, ripple);
            }
        }
        for (var i = 0; i < 6; i++)
        {
            using var rock = Fill(Shade(new SKColor(0x6A, 0x6A, 0x78), Range(random, -0.2f, 0.1f) - variant * 0.1f));
            canvas.DrawOval(Range(random, 0, W), Range(random, FLOOR_TOP, H - 100), Range(random, 80, 200), Range(random, 50, 110), rock);
        }
        SKColor[] corals = [new(0xF0, 0x6A, 0x6A), new(0xF8, 0xA0, 0x4A), new(0xC8, 0x6A, 0xD8), new(0xF0, 0x8A, 0xB0)];
        for (var i = 0; i < 7; i++)
            Coral(canvas, random, Range(random, 40, W - 40), Range(random, FLOOR_TOP + 20, H - 60), Shade(corals[random.Next(corals.Length)], -variant * 0.12f));
        using (var weed = Stroke(Shade(new SKColor(0x3C, 0x9A, 0x5A), -variant * 0.15f), 14))
        {
            for (var i = 0; i < 16; i++)
            {
                var x = Range(random, 0, W);
                var y = Range(random, FLOOR_TOP, H);
                var height = Range(random, 200, 480);
                using var strand = new SKPathBuilder();
                strand.MoveTo(x, y);
                // The control points pull 50 left, then 50 right, giving an S-bend. A root at y
                // 1300 with height 400 ends at y 900.
                strand.CubicTo(x - 50, y - height * 0.3f, x + 50, y - height * 0.6f, x + Range(random, -40, 40), y - height);
                DrawShape(canvas, strand, weed);
            }
        }
        using var bubble = Stroke(SKColors.White.WithAlpha(150), 3);
        for (var i = 0; i < 70; i++)
            canvas.DrawCircle(Range(random, 0, W), Range(random, 0, FLOOR_TOP), Range(random, 4, 16), bubble);
    }

    private static void Coral(SKCanvas canvas, Random random, float x, float y, SKColor colour)
    {
        using var branch = Stroke(colour, 18);
        // Angle 0 points straight up. The segment is drawn before the depth test, so depth 0 still
        // paints a tip: depth 3 gives 1 + 2 + 4 + 8 = 15 segments, and a 100 long stem leads to
        // branches of 72, about 52 and about 37.
        void Grow(float bx, float by, float angle, float length, int depth)
        {
            var ex = bx + MathF.Sin(angle) * length;
            var ey = by - MathF.Cos(angle) * length;
            canvas.DrawLine(bx, by, ex, ey, branch);
            if (depth == 0)
                return;
            Grow(ex, ey, angle - Range(random, 0.3f, 0.6f), length * 0.72f, depth - 1);
            Grow(ex, ey, angle + Range(random, 0.3f, 0.6f), length * 0.72f, depth - 1);
        }
        Grow(x, y, 0, Range(random, 70, 110), 3);
    }
}
