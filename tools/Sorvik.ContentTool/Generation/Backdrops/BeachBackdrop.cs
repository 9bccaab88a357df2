/*
 * Paints a beach scene from back to front: sky, sun, clouds and gulls, then sea, sand, towel and
 * palm, with later layers covering parts of earlier ones. The variant chooses the colours and the
 * place of the sun. Positions that vary come from the caller's Random in a fixed sequence, so
 * adding, removing or moving a draw changes what follows it for the same seed.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>A beach: sky, the sea with waves and foam, sand with ripples, a striped towel and a palm.</summary>
public sealed class BeachBackdrop : IBackdrop
{
    /// <summary>
    /// Heights are canvas y values, which grow downwards: the sea starts at the horizon.
    /// </summary>
    private const float HORIZON = 560;
    /// <summary>
    /// The middle height of the wavy sand edge, which swings at most 38 either way, from 942 to
    /// 1018.
    /// </summary>
    private const float SHORE = 980;

    /// <summary>
    /// The four numbers are left, top, right and bottom edges, not a width and height; the top 300
    /// of the sky stays outside.
    /// </summary>
    public SKRectI ItemZone => new(0, 300, W, H);

    public void Paint(SKCanvas canvas, Random random, int variant)
    {
        var (skyTop, skyBottom, seaTop, seaBottom) = variant switch
        {
            0 => (new SKColor(0x6C, 0xC4, 0xF4), new SKColor(0xD6, 0xF2, 0xFF), new SKColor(0x2A, 0x8C, 0xC8), new SKColor(0x5C, 0xD6, 0xD0)),
            1 => (new SKColor(0x3C, 0xA6, 0xF0), new SKColor(0xBC, 0xE8, 0xFF), new SKColor(0x1C, 0x7E, 0xC0), new SKColor(0x4A, 0xD2, 0xC4)),
            _ => (new SKColor(0x6A, 0x4C, 0x9C), new SKColor(0xFF, 0xA0, 0x6A), new SKColor(0x4A, 0x4C, 0x8C), new SKColor(0xE0, 0x8C, 0x78)),
        };
        VerticalGradient(canvas, new SKRect(0, 0, W, HORIZON), skyTop, skyBottom);
        // In variant 2 the disc spans 420 to 660, and the sea painted later from 560 down hides
        // its lower part, so the sun appears to be setting.
        var sun = variant == 2 ? new SKPoint(720, HORIZON - 20) : new SKPoint(260, 170);
        Glow(canvas, sun, 420, new SKColor(0xFF, 0xF0, 0xB0, 180));
        using (var disc = Fill(variant == 2 ? new SKColor(0xFF, 0xC0, 0x60) : new SKColor(0xFF, 0xF4, 0xB8)))
            canvas.DrawCircle(sun, variant == 2 ? 120 : 85, disc);
        for (var i = 0; i < 4; i++)
            Cloud(canvas, Range(random, 200, 1300), Range(random, 70, 330), Range(random, 0.6f, 1.1f), SKColors.White.WithAlpha(200));
        using (var gull = Stroke(new SKColor(0x40, 0x40, 0x50), 5))
        {
            for (var i = 0; i < 5; i++)
            {
                var x = Range(random, 500, 1350);
                var y = Range(random, 120, 420);
                using var path = new SKPathBuilder();
                // Two arcs meet at the body. Their control points lie 16 higher, so each wing
                // rises about 8 at its middle.
                path.MoveTo(x - 26, y);
                path.QuadTo(x - 12, y - 16, x, y);
                path.QuadTo(x + 12, y - 16, x + 26, y);
                DrawShape(canvas, path, gull);
            }
        }

        // Runs 40 past SHORE because the sand edge dips by up to 26 + 12 = 38; a shorter sea would
        // leave gaps there.
        VerticalGradient(canvas, new SKRect(0, HORIZON, W, SHORE + 40), seaTop, seaBottom);
        using (var wave = Stroke(SKColors.White.WithAlpha(110), 5))
        {
            for (var i = 0; i < 70; i++)
            {
                var y = Range(random, HORIZON + 20, SHORE - 20);
                var x = Range(random, 0, W);
                // Waves lengthen towards the viewer, from about 34 near the horizon to about 106
                // near the shore.
                var length = 30 + 80 * (y - HORIZON) / (SHORE - HORIZON);
                canvas.DrawLine(x, y, x + length, y, wave);
            }
        }
        var sand = variant == 2 ? new SKColor(0xE8, 0xC0, 0x94) : new SKColor(0xF4, 0xDC, 0xA8);
        using (var shore = new SKPathBuilder())
        {
            shore.MoveTo(0, H);
            shore.LineTo(0, SHORE);
            for (var x = 0; x <= W; x += 20)
                shore.LineTo(x, SHORE + 26 * MathF.Sin(x * 0.009f) + 12 * MathF.Sin(x * 0.031f));
            shore.LineTo(W, H);
            shore.Close();
            // The same outline is filled twice. The dark fill stays in place and the dry sand goes
            // 50 lower, leaving a wet strip along the water.
            using var wet = Fill(Shade(sand, -0.18f));
            DrawShape(canvas, shore, wet);
            canvas.Save();
            canvas.Translate(0, 50);
            using var dry = new SKPaint { IsAntialias = true };
            dry.Shader = SKShader.CreateLinearGradient(new SKPoint(0, SHORE), new SKPoint(0, H), [sand, Shade(sand, -0.08f)], null, SKShaderTileMode.Clamp);
            DrawShape(canvas, shore, dry);
            canvas.Restore();
            // Drawn after Restore so that the foam follows the water's edge and not the shifted
            // dry sand.
            using var foam = Stroke(SKColors.White.WithAlpha(220), 14);
            DrawShape(canvas, shore, foam);
        }
        using (var ripple = Stroke(Shade(sand, -0.12f).WithAlpha(160), 4))
        {
            for (var i = 0; i < 60; i++)
            {
                var x = Range(random, 0, W);
                // The dry sand begins at 980 + 38 + 50 = 1068 at the lowest, so ripples from 1100
                // down stay clear of the wet strip.
                var y = Range(random, SHORE + 120, H);
                // Skia measures angles clockwise from the right, so 200 to 340 degrees is the
                // upper part of the oval.
                canvas.DrawArc(new SKRect(x - 60, y - 10, x + 60, y + 10), 200, 140, false, ripple);
            }
        }
        PaintTowel(canvas, variant);
        PaintPalm(canvas);
    }

    private static void PaintTowel(SKCanvas canvas, int variant)
    {
        canvas.Save();
        // Moves the origin to the towel's centre, so the rotation turns it in place.
        canvas.Translate(520, 1500);
        canvas.RotateDegrees(-12);
        SKColor[] stripes = variant == 1
            ? [new(0x3A, 0x7B, 0xD5), SKColors.White, new(0xF5, 0xC2, 0x42)]
            : [new(0xE8, 0x4A, 0x5F), SKColors.White, new(0x2E, 0xB8, 0xA8)];
        for (var i = 0; i < 9; i++)
        {
            using var stripe = Fill(stripes[i % stripes.Length]);
            // Stripes are 67 wide at a spacing of 66.7, and the slight overlap avoids seams
            // between them.
            canvas.DrawRect(-300 + i * 66.7f, -180, 67, 360, stripe);
        }
        canvas.Restore();
    }

    private static void PaintPalm(SKCanvas canvas)
    {
        using var trunk = Stroke(new SKColor(0x8A, 0x5E, 0x34), 56);
        using var path = new SKPathBuilder();
        path.MoveTo(1420, 1300);
        path.QuadTo(1380, 800, 1200, 520);
        DrawShape(canvas, path, trunk);
        using var ring = Stroke(new SKColor(0x6A, 0x44, 0x22), 6);
        for (var t = 0.1f; t < 1; t += 0.08f)
        {
            // Evaluates the trunk's own curve so the rings sit on it; t = 0.5 gives (1345, 855).
            // The three points repeat those of the path above and must change with them.
            var x = (1 - t) * (1 - t) * 1420 + 2 * (1 - t) * t * 1380 + t * t * 1200;
            var y = (1 - t) * (1 - t) * 1300 + 2 * (1 - t) * t * 800 + t * t * 520;
            canvas.DrawLine(x - 26, y, x + 26, y + 6, ring);
        }
        using var leaf = Fill(new SKColor(0x3C, 0x9A, 0x4A));
        float[] angles = [-170, -130, -80, -30, 10, 50];
        foreach (var angle in angles)
        {
            canvas.Save();
            // Each leaf starts at the trunk's upper end in its own rotated frame; Save and Restore
            // keep the angles from adding up.
            canvas.Translate(1200, 520);
            canvas.RotateDegrees(angle);
            using var frond = new SKPathBuilder();
            frond.MoveTo(0, 0);
            frond.QuadTo(150, -70, 320, 30);
            frond.QuadTo(160, 10, 0, 0);
            DrawShape(canvas, frond, leaf);
            canvas.Restore();
        }
    }
}
