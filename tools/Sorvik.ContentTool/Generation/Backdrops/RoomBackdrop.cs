/*
 * Paints a room from a style record: wall, floor, furniture, then a wash of light over everything.
 * The wall must come before the floor, because its last row of pattern and its skirting can run
 * below the floor line and the floor gradient then covers the excess. One random stream serves all
 * steps, and some wall and floor looks draw from it while others don't, so changing a look also
 * changes the furniture shift that is drawn afterwards. That single shift is passed to every
 * piece, which keeps the furniture's movements related within a scene.
 */
using SkiaSharp;
using static Sorvik.ContentTool.Generation.Brush;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// An indoor scene built from a style: the wall and floor, then the furniture in the style's order.
/// The layout's random stream moves the furniture a little, so a theme's three scenes are not one
/// room photographed three times; the variant sets the light (morning, afternoon, evening).
/// </summary>
public sealed class RoomBackdrop(RoomStyle style) : IBackdrop
{
    public SKRectI ItemZone => new(0, 90, W, H);

    public void Paint(SKCanvas canvas, Random random, int variant)
    {
        // The same offset goes into wall and floor, so both darken together; any variant other
        // than 1 or 2 gets the brightest setting.
        var dim = variant == 2 ? -0.28f : variant == 1 ? -0.06f : 0.02f;
        var wall = Shade(style.WallColour, dim);
        PaintWall(canvas, random, wall);
        PaintFloor(canvas, random, Shade(style.FloorColour, dim));
        var shift = Range(random, -60, 60);
        // List order is paint order, so a piece that stands in front must come later in the style.
        foreach (var piece in style.Pieces)
            PaintPiece(canvas, random, piece, variant, shift);
        var light = variant switch
        {
            0 => new SKColor(0xFF, 0xF8, 0xE0, 70),
            1 => new SKColor(0xFF, 0xC8, 0x80, 60),
            _ => new SKColor(0xFF, 0xC0, 0x60, 110),
        };
        // Painted last so that it tints the furniture too. With shift at 60 the centre moves 240
        // right of the middle, and for variant 2 it drops from y 300 to 200 above the floor line.
        Glow(canvas, new SKPoint(W / 2f + shift * 4, variant == 2 ? style.FloorTop - 200 : 300), 900, light);
    }

    /// <summary>
    /// Fills the gradient first, then lays the chosen pattern over it; a look without a case keeps
    /// the plain gradient. Only logs, boards and bricks draw from the random stream.
    /// </summary>
    private void PaintWall(SKCanvas canvas, Random random, SKColor wall)
    {
        var top = style.FloorTop;
        VerticalGradient(canvas, new SKRect(0, 0, W, top), Shade(wall, 0.08f), Shade(wall, -0.12f));
        switch (style.Wall)
        {
            case WallLook.Stripes:
                using (var stripe = Fill(Shade(wall, 0.14f).WithAlpha(130)))
                {
                    for (var x = 0; x < W; x += 96)
                        canvas.DrawRect(x, 0, 30, top, stripe);
                }
                break;
            case WallLook.Tiles:
                using (var grout = Stroke(Shade(wall, -0.25f), 4))
                using (var tile = Fill(Shade(wall, 0.1f)))
                {
                    for (var y = 0f; y < top; y += 90)
                    {
                        for (var x = 0f; x < W; x += 90)
                        {
                            // Column plus row picks every third tile, so the lighter ones form
                            // diagonals: columns 0, 3, 6 in row 0 and 2, 5, 8 in row 1.
                            if (((int)(x / 90) + (int)(y / 90)) % 3 == 0)
                                canvas.DrawRect(x, y, 90, 90, tile);
                        }
                        // Drawn after the tiles of its row, and the row above is already done, so
                        // no tile covers half of the line.
                        canvas.DrawLine(0, y, W, y, grout);
                    }
                    for (var x = 0f; x < W; x += 90)
                        canvas.DrawLine(x, 0, x, top, grout);
                }
                break;
            case WallLook.Logs:
                for (var y = 0f; y < top; y += 78)
                {
                    var log = Shade(wall, Range(random, -0.1f, 0.08f));
                    VerticalGradient(canvas, new SKRect(0, y, W, y + 78), Shade(log, 0.15f), log, Shade(log, -0.3f));
                    using var end = Fill(Shade(log, 0.25f));
                    using var ring = Stroke(Shade(log, -0.25f), 3);
                    // The centre lies 6 outside the canvas, so of the radius of 36 only a cap 30
                    // deep shows at the edge.
                    canvas.DrawCircle(-6, y + 39, 36, end);
                    canvas.DrawCircle(W + 6, y + 39, 36, end);
                    canvas.DrawCircle(W + 6, y + 39, 20, ring);
                }
                break;
            case WallLook.Boards:
                for (var x = 0; x < W; x += 80)
                {
                    var board = Shade(wall, Range(random, -0.08f, 0.08f));
                    VerticalGradient(canvas, new SKRect(x, 0, x + 80, top), board, Shade(board, -0.12f));
                    using var gap = Stroke(Shade(wall, -0.4f), 3);
                    canvas.DrawLine(x, 0, x, top, gap);
                }
                break;
            case WallLook.Dots:
                using (var dot = Fill(Shade(style.Accent, 0.45f).WithAlpha(150)))
                {
                    for (var y = 40; y < top; y += 110)
                    {
                        // Integer division gives the row number, and odd rows start half a spacing
                        // later: y 40 starts at x 40, y 150 at x 95, y 260 at x 40 again.
                        for (var x = 40 + (y / 110 % 2) * 55; x < W; x += 110)
                            canvas.DrawCircle(x, y, 16, dot);
                    }
                }
                break;
            case WallLook.Bricks:
                using (var mortar = Stroke(Shade(wall, 0.3f), 5))
                {
                    for (var y = 0; y < top; y += 56)
                    {
                        // Odd rows start at -60, half a brick to the left, which staggers the
                        // joints and still covers the left edge.
                        for (var x = (y / 56 % 2) * -60; x < W; x += 120)
                        {
                            using var brick = Fill(Shade(wall, Range(random, -0.1f, 0.08f)));
                            canvas.DrawRect(x, y, 120, 56, brick);
                            canvas.DrawRect(x, y, 120, 56, mortar);
                        }
                    }
                }
                break;
        }
        using var skirting = Fill(Shade(style.FloorColour, 0.35f));
        canvas.DrawRect(0, top - 30, W, 34, skirting);
    }

    /// <summary>
    /// Must follow the wall, whose overhang it covers. Planks and checker share one vanishing
    /// point, and a look without a case keeps the plain gradient.
    /// </summary>
    private void PaintFloor(SKCanvas canvas, Random random, SKColor floor)
    {
        var top = style.FloorTop;
        VerticalGradient(canvas, new SKRect(0, top, W, H), Shade(floor, -0.18f), Shade(floor, 0.06f));
        var vanishing = new SKPoint(W / 2f, top - 900);
        // Takes an x measured at the canvas bottom and returns where the line from there to the
        // vanishing point crosses height y. At y = H it returns x unchanged. With a floor 600 deep
        // the factor at the floor line is 900 / 1500 = 0.6, so a point 300 right of centre lands
        // 180 right of it.
        float Spread(float x, float y) => vanishing.X + (x - vanishing.X) * (y - vanishing.Y) / (H - vanishing.Y);
        switch (style.Floor)
        {
            case FloorLook.Planks:
                using (var seam = Stroke(Shade(floor, -0.4f).WithAlpha(170), 4))
                {
                    // Seams close up towards the floor line, so they have to start well outside
                    // the canvas to fill the far corners.
                    for (var x = -1600; x <= W + 1600; x += 160)
                        canvas.DrawLine(Spread(x, top), top, x, H, seam);
                }
                break;
            case FloorLook.Checker:
                using (var dark = Fill(Shade(floor, -0.35f)))
                {
                    var rows = new List<float>();
                    // The old step is added before it grows, so rows begin at 0, 50, 109 and about
                    // 179 below the floor line, getting deeper towards the viewer.
                    for (float y = top, step = 50; y < H; y += step, step *= 1.18f)
                        rows.Add(y);
                    // Closes the last row beyond the bottom edge; the loop below reads rows[r + 1]
                    // and therefore stops one short of the end.
                    rows.Add(H + 400);
                    for (var r = 0; r < rows.Count - 1; r++)
                    {
                        for (var c = -12; c < 12; c++)
                        {
                            // Columns run negative, where the remainder can be -1, so the test
                            // compares with zero and not with 1.
                            if ((r + c) % 2 != 0)
                                continue;
                            // Cell edges are 150 apart at the canvas bottom, counted from the
                            // centre, and Spread narrows them higher up.
                            float x0 = W / 2f + c * 150, x1 = x0 + 150;
                            using var cell = new SKPathBuilder();
                            cell.MoveTo(Spread(x0, rows[r]), rows[r]);
                            cell.LineTo(Spread(x1, rows[r]), rows[r]);
                            cell.LineTo(Spread(x1, rows[r + 1]), rows[r + 1]);
                            cell.LineTo(Spread(x0, rows[r + 1]), rows[r + 1]);
                            cell.Close();
                            DrawShape(canvas, cell, dark);
                        }
                    }
                }
                break;
            case FloorLook.Carpet:
                using (var fleck = Fill(Shade(floor, 0.12f).WithAlpha(90)))
                {
                    for (var i = 0; i < 900; i++)
                        canvas.DrawCircle(Range(random, 0, W), Range(random, top, H), Range(random, 2, 5), fleck);
                }
                break;
            case FloorLook.Flagstones:
                for (float y = top, step = 70; y < H; y += step, step *= 1.15f)
                {
                    // Starting left of the canvas avoids a column of aligned edges. Both advance
                    // and stone width grow with depth, by a third at 300 below the floor line. The
                    // advance is random but the width is not, so a short advance makes a stone
                    // overlap its left neighbour.
                    for (var x = Range(random, -120, 0); x < W; x += Range(random, 140, 240) * (1 + (y - top) / 900))
                    {
                        using var stone = Fill(Shade(floor, Range(random, -0.12f, 0.12f)));
                        using var edge = Stroke(Shade(floor, -0.4f), 4);
                        var rect = new SKRect(x + 6, y + 6, x + 200 * (1 + (y - top) / 900) - 6, y + step - 6);
                        canvas.DrawRoundRect(rect, 14, 14, stone);
                        canvas.DrawRoundRect(rect, 14, 14, edge);
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Places one piece relative to the floor line and the shared shift. Signs and factors differ
    /// between pieces, so they move against each other and not as one block; a value without a case
    /// paints nothing.
    /// </summary>
    private void PaintPiece(SKCanvas canvas, Random random, RoomPiece piece, int variant, float shift)
    {
        var floor = style.FloorTop;
        switch (piece)
        {
            case RoomPiece.Window:
                // Moves against the shift while keeping its width of 400: a shift of 60 puts it at
                // 840 to 1240.
                RoomParts.Window(canvas, random, new SKRect(900 - shift, 150, 1300 - shift, 700), variant, style.Accent);
                break;
            case RoomPiece.RoundWindow:
                RoomParts.RoundWindow(canvas, random, new SKPoint(1060 + shift, 330), 190, variant);
                break;
            case RoomPiece.Frames:
                RoomParts.Frame(canvas, new SKRect(120 + shift, 170, 380 + shift, 420), new SKColor(0x9C, 0x6B, 0x2E), variant);
                RoomParts.Frame(canvas, new SKRect(450 + shift, 230, 640 + shift, 400), new SKColor(0x3E, 0x5E, 0x3A), variant + 1);
                break;
            case RoomPiece.Bunting:
                RoomParts.Bunting(canvas, random, 120 + shift * 0.5f);
                RoomParts.Bunting(canvas, random, 300 - shift * 0.5f);
                break;
            case RoomPiece.Counter:
                RoomParts.Counter(canvas, floor, style.Accent, shift);
                break;
            case RoomPiece.Bookcases:
                // The outer edges stay fixed and only the inner ones move, so one bookcase widens
                // as the other narrows. A shift of 60 gives inner edges at 490 and 1070.
                RoomParts.Bookcase(canvas, random, new SKRect(0, 110, 430 + shift, floor + 40));
                RoomParts.Bookcase(canvas, random, new SKRect(1010 + shift, 110, W, floor + 40));
                break;
            case RoomPiece.Fireplace:
                RoomParts.Fireplace(canvas, random, W / 2f + shift, floor, variant);
                break;
            case RoomPiece.Bed:
                RoomParts.Bed(canvas, new SKRect(40, floor - 300, 820 + shift, floor + 340), style.Accent);
                break;
            case RoomPiece.CubbyShelf:
                RoomParts.Cubbies(canvas, random, new SKRect(930 + shift, floor - 560, 1400, floor + 60));
                break;
            case RoomPiece.Piano:
                RoomParts.Piano(canvas, new SKRect(80 + shift, floor - 520, 820 + shift, floor + 130));
                break;
            case RoomPiece.Chalkboard:
                RoomParts.Chalkboard(canvas, random, new SKRect(170 + shift, 180, 1270 + shift, 760));
                break;
            case RoomPiece.Desks:
                for (var row = 0; row < 2; row++)
                {
                    // The back row is painted first. The front row moves by the full shift and the
                    // back row by half, so nearer desks appear to move more.
                    for (var column = 0; column < 3; column++)
                        RoomParts.Desk(canvas, 260 + column * 460 + shift * (row + 1) * 0.5f, floor + 180 + row * 330, 1 + row * 0.25f, style.Accent);
                }
                break;
            case RoomPiece.LongTable:
                RoomParts.LongTable(canvas, floor, style.Accent, shift);
                break;
            case RoomPiece.Armchair:
                RoomParts.Armchair(canvas, 1130 + shift, floor + 120, style.Accent);
                break;
            case RoomPiece.Rug:
                // Sized from the floor's depth so it fits any floor line: with 600 of floor the
                // centre lies 372 below the line and the size is 180.
                RoomParts.Rug(canvas, new SKPoint(720 + shift * 2, floor + (H - floor) * 0.62f), (H - floor) * 0.3f, style.Accent, variant);
                break;
            case RoomPiece.FloorLamp:
                RoomParts.FloorLamp(canvas, 330 - shift, floor + 140, variant);
                break;
            case RoomPiece.WallShelves:
                RoomParts.WallShelf(canvas, 80 + shift, 620 + shift, 520);
                RoomParts.WallShelf(canvas, 80 + shift, 620 + shift, 860);
                break;
            case RoomPiece.Clock:
                // Moves three times as far as the shift and the opposite way, so 60 puts it at x
                // 540.
                RoomParts.WallClock(canvas, new SKPoint(720 - shift * 3, 200), 86);
                break;
        }
    }
}
