/*
 * Paints a workshop scene straight onto the caller's canvas with fixed pixel coordinates. Paint
 * lays the plank wall first, then calls the helpers from back to front, so each later layer covers
 * or tints what is already there. The variant number selects the plank colour and switches the
 * window, floor and lamp between day and night. Only the planks use the random source, so a given
 * seed and variant repeat the same picture.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>A workshop: plank walls with a pegboard, a hanging lamp, a window, a long workbench and a concrete floor.</summary>
public sealed class WorkshopBackdrop : IBackdrop
{
    private const float BENCH_TOP = 1160;
    private const float FLOOR_TOP = 1540;

    /// <summary>
    /// Leaves out the top 60 pixels; the zone otherwise spans the full frame down to H.
    /// </summary>
    public SKRectI ItemZone => new(0, 60, W, H);

    public void Paint(SKCanvas canvas, Random random, int variant)
    {
        // Any variant other than 0 or 1 gets the darkest planks, whereas the helpers test for
        // exactly 2 to choose night.
        var plank = variant switch { 0 => new SKColor(0xB9, 0x86, 0x56), 1 => new SKColor(0x9C, 0x74, 0x58), _ => new SKColor(0x5E, 0x46, 0x38) };
        for (var x = 0; x < W; x += 110)
        {
            // Each plank takes three random values in a fixed order: shade, knot x, knot y. Adding
            // or reordering a draw changes the wall for existing seeds.
            var shade = Shade(plank, Range(random, -0.12f, 0.1f));
            VerticalGradient(canvas, new SKRect(x, 0, x + 110, FLOOR_TOP), shade, Shade(shade, -0.15f));
            using var gap = Stroke(Shade(plank, -0.5f), 4);
            canvas.DrawLine(x, 0, x, FLOOR_TOP, gap);
            using var knot = Stroke(Shade(plank, -0.3f), 3);
            // The size holds radii, so a centre 25 to 85 across with radius 12 stays between 13
            // and 97 of the 110-pixel plank, clear of the gaps.
            canvas.DrawOval(new SKPoint(x + Range(random, 25, 85), Range(random, 50, FLOOR_TOP - 50)), new SKSize(12, 22), knot);
        }
        PaintWindow(canvas, variant);
        PaintPegboard(canvas);
        PaintFloor(canvas, variant);
        PaintBench(canvas);
        PaintLamp(canvas, variant);
    }

    private static void PaintWindow(SKCanvas canvas, int variant)
    {
        var pane = new SKRect(1010, 140, 1350, 480);
        VerticalGradient(canvas, pane,
            variant == 2 ? new SKColor(0x1A, 0x22, 0x48) : new SKColor(0x8C, 0xCE, 0xF0),
            variant == 2 ? new SKColor(0x3A, 0x3A, 0x6A) : new SKColor(0xE2, 0xF4, 0xFF));
        using var frame = Stroke(new SKColor(0x4A, 0x36, 0x28), 20);
        canvas.DrawRect(pane, frame);
        canvas.DrawLine(pane.MidX, pane.Top, pane.MidX, pane.Bottom, frame);
        canvas.DrawLine(pane.Left, pane.MidY, pane.Right, pane.MidY, frame);
        // The daylight beam starts at the sill and fades to nothing. Its left edge reaches x 830
        // at the pegboard's lower edge, so the board, painted next, must cover that overlap.
        if (variant != 2)
        {
            using var beam = new SKPaint { IsAntialias = true };
            beam.Shader = SKShader.CreateLinearGradient(new SKPoint(1180, 480), new SKPoint(800, 1300),
                [new SKColor(0xFF, 0xF8, 0xDC, 90), new SKColor(0xFF, 0xF8, 0xDC, 0)], null, SKShaderTileMode.Clamp);
            using var path = new SKPathBuilder();
            path.MoveTo(1010, 480);
            path.LineTo(1350, 480);
            path.LineTo(1000, 1400);
            path.LineTo(420, 1400);
            path.Close();
            DrawShape(canvas, path, beam);
        }
    }

    private static void PaintPegboard(SKCanvas canvas)
    {
        var board = new SKRect(80, 130, 900, 760);
        using var shadow = Fill(new SKColor(0, 0, 0, 70));
        canvas.DrawRect(board.Left + 14, board.Top + 16, board.Width, board.Height, shadow);
        VerticalGradient(canvas, board, new SKColor(0xD8, 0xB4, 0x80), new SKColor(0xC2, 0x9A, 0x66));
        using var hole = Fill(new SKColor(0x6A, 0x4E, 0x30));
        // Starting 30 in and stepping 44 gives rows at y 160 to 732 and columns at x 110 to 858:
        // 14 by 18 holes, all clear of the edge stroke.
        for (var y = board.Top + 30; y < board.Bottom - 10; y += 44)
        {
            for (var x = board.Left + 30; x < board.Right - 10; x += 44)
                canvas.DrawCircle(x, y, 6, hole);
        }
        using var edge = Stroke(new SKColor(0x7A, 0x56, 0x34), 10);
        canvas.DrawRect(board, edge);
        // Painted outlines where tools belong, as in a tidy workshop.
        using var outline = Stroke(new SKColor(0x3A, 0x2A, 0x1C, 120), 8);
        canvas.DrawRoundRect(160, 220, 60, 260, 20, 20, outline);
        canvas.DrawCircle(420, 330, 90, outline);
        canvas.DrawRoundRect(620, 210, 200, 60, 20, 20, outline);
    }

    private static void PaintFloor(SKCanvas canvas, int variant)
    {
        var concrete = variant == 2 ? new SKColor(0x70, 0x70, 0x78) : new SKColor(0xA6, 0xA4, 0xA0);
        // Runs from darker at the wall to lighter near the viewer, and covers the round line ends
        // of the plank gaps that poke past FLOOR_TOP.
        VerticalGradient(canvas, new SKRect(0, FLOOR_TOP, W, H), Shade(concrete, -0.15f), concrete);
        using var stain = Fill(Shade(concrete, -0.2f).WithAlpha(90));
        canvas.DrawOval(new SKPoint(400, 1780), new SKSize(220, 60), stain);
        canvas.DrawOval(new SKPoint(1100, 1650), new SKSize(140, 40), stain);
        using var joint = Stroke(Shade(concrete, -0.35f), 4);
        canvas.DrawLine(0, 1720, W, 1700, joint);
        canvas.DrawLine(700, FLOOR_TOP, 620, H, joint);
    }

    private static void PaintBench(SKCanvas canvas)
    {
        var wood = new SKColor(0xC8, 0x8A, 0x4A);
        using var leg = Fill(Shade(wood, -0.35f));
        // The leg runs from y 1240 to 1820, so it stands 280 below the floor line. Its top end
        // lies inside the 90-deep bench top, which is painted later and hides it.
        canvas.DrawRect(90, BENCH_TOP + 80, 70, FLOOR_TOP + 200 - BENCH_TOP, leg);
        canvas.DrawRect(W - 160, BENCH_TOP + 80, 70, FLOOR_TOP + 200 - BENCH_TOP, leg);
        VerticalGradient(canvas, new SKRect(60, BENCH_TOP + 330, W - 60, BENCH_TOP + 370), Shade(wood, -0.15f), Shade(wood, -0.35f));
        using var shadow = Fill(new SKColor(0, 0, 0, 80));
        canvas.DrawRect(40, BENCH_TOP + 90, W - 80, 30, shadow);
        VerticalGradient(canvas, new SKRect(30, BENCH_TOP, W - 30, BENCH_TOP + 90), Shade(wood, 0.15f), Shade(wood, -0.2f));
        using var grain = Stroke(Shade(wood, -0.3f).WithAlpha(120), 3);
        // Draws four lines, at y 1178, 1196, 1214 and 1232; 1250 fails the test, which keeps the
        // grain on the bench top.
        for (var y = BENCH_TOP + 18; y < BENCH_TOP + 90; y += 18)
            canvas.DrawLine(40, y, W - 40, y + 4, grain);
        using var vise = Fill(new SKColor(0x4C, 0x5C, 0x6E));
        // Overlaps the bench top by 10 pixels so that it looks seated, and must therefore come
        // after it.
        canvas.DrawRoundRect(1180, BENCH_TOP - 60, 160, 70, 10, 10, vise);
    }

    private static void PaintLamp(SKCanvas canvas, int variant)
    {
        using var cord = Stroke(new SKColor(0x22, 0x22, 0x22), 5);
        canvas.DrawLine(560, 0, 560, 830, cord);
        using var shade = new SKPathBuilder();
        shade.MoveTo(500, 830);
        shade.LineTo(620, 830);
        shade.LineTo(700, 930);
        shade.LineTo(420, 930);
        shade.Close();
        using var metal = Fill(new SKColor(0x2F, 0x6E, 0x5A));
        DrawShape(canvas, shade, metal);
        // The translucent glow tints everything painted so far, wider and stronger at night. The
        // bulb follows it to keep its own colour.
        Glow(canvas, new SKPoint(560, 1050), variant == 2 ? 820 : 560, new SKColor(0xFF, 0xE6, 0xA0, variant == 2 ? (byte)150 : (byte)80));
        using var bulb = Fill(new SKColor(0xFF, 0xF4, 0xC8));
        canvas.DrawCircle(560, 935, 26, bulb);
    }
}
