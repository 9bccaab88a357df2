/*
 * Tests the rectangles in which a tap finds a hidden object. SetRects computes each one from its
 * size, its marker's screen position, the canvas scale, the zoom and the object factor of
 * GameMultiResolution; IsPointContainInRects then tests a point against them. That factor comes
 * from static state, so the constructor sets a 1080 × 1920 screen before each test, where it is 1.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Viewport;
using Sorvik.Helper;

namespace Sorvik.Game.Tests.Play;

public sealed class HiddenObjectHitAreasTests
{
    public HiddenObjectHitAreasTests() => OnScreen(1080, 1920);

    private static void OnScreen(int width, int height) => GameMultiResolution.Reset(() => new ScreenInfo(width, height));

    /// <summary>An object with rectangles of these sizes, their markers at these screen positions.</summary>
    private static HiddenObject Object(params (float X, float Y, float Width, float Height)[] rects) => new()
    {
        rects = [.. rects.Select(r => new RectData { size = new Size { width = r.Width, height = r.Height }, screen_space = new Position { x = r.X, y = r.Y } })],
    };

    /// <summary>
    /// Reads back the computed rectangle, whose x and y are its lower left corner and not the
    /// marker at its centre.
    /// </summary>
    private static (float X, float Y, float Width, float Height) Rect(HiddenObject hidden, int index = 0)
    {
        var rect = hidden.rects[index].rect;
        return (rect.x, rect.y, rect.width, rect.height);
    }

    [Theory]
    // canvas scale, zoom x, zoom y → rectangle of a 100 × 50 rectangle whose marker is at (500, 300)
    [InlineData(1f, 1f, 1f, 450f, 275f, 100f, 50f)]
    [InlineData(0.5f, 1f, 1f, 475f, 287.5f, 50f, 25f)]
    [InlineData(1f, 2f, 2f, 400f, 250f, 200f, 100f)]
    [InlineData(1f, 2f, 1f, 400f, 275f, 200f, 50f)]
    [InlineData(1f, 1f, 3f, 450f, 225f, 100f, 150f)]
    public void The_rectangle_is_centred_on_its_marker_and_scaled_by_canvas_and_zoom(float canvas, float zoomX, float zoomY,
        float x, float y, float width, float height)
    {
        var hidden = Object((500, 300, 100, 50));

        // With canvas 0.5 the size becomes 50 × 25, and the corner is (500 - 25, 300 - 12.5) =
        // (475, 287.5). Zoom works on each axis by itself: (2, 1) doubles the width alone.
        hidden.SetRects(canvas, new Vector2(zoomX, zoomY));

        Assert.Equal((x, y, width, height), Rect(hidden));
        // The canvas scale is kept on the object because the later point test is given only the
        // zoom.
        Assert.Equal(canvas, hidden.scaleFactor);
    }

    [Fact]
    public void On_a_narrow_screen_the_rectangle_shrinks_about_its_centre_by_the_object_factor()
    {
        // The object factor here is 0.8, so 100 × 50 becomes 80 × 40 around the unmoved centre
        // (500, 300).
        OnScreen(1440, 3200);
        var hidden = Object((500, 300, 100, 50));

        hidden.SetRects(1f, Vector2.One);

        var (x, y, width, height) = Rect(hidden);
        Assert.Equal(460f, x, 0.001f);
        Assert.Equal(280f, y, 0.001f);
        Assert.Equal(80f, width, 0.001f);
        Assert.Equal(40f, height, 0.001f);
    }

    [Theory]
    // point → inside a rectangle from (450, 275) to (550, 325), left and bottom edges in, right and top out
    [InlineData(450f, 300f, true)]
    [InlineData(500f, 275f, true)]
    [InlineData(450f, 275f, true)]
    [InlineData(550f, 300f, false)]
    [InlineData(500f, 325f, false)]
    [InlineData(549.9f, 324.9f, true)]
    [InlineData(449.9f, 300f, false)]
    [InlineData(500f, 274.9f, false)]
    public void Containment_is_half_open(float px, float py, bool inside)
    {
        var hidden = Object((500, 300, 100, 50));
        hidden.SetRects(1f, Vector2.One);

        // Half-open edges mean that a point on the border between two touching rectangles belongs
        // to just one of them.
        Assert.Equal(inside, hidden.IsPointContainInRects(new Vector2(px, py), Vector2.One));
    }

    [Fact]
    public void The_test_recomputes_with_the_stored_canvas_scale_and_the_current_zoom()
    {
        var hidden = Object((500, 300, 100, 50));
        hidden.SetRects(0.5f, Vector2.One);

        // At canvas 0.5 the rectangle spans 475 to 525, so 560 misses. Zoom 4 widens it to 400 to
        // 600 and the same point hits, though SetRects was not called again.
        Assert.False(hidden.IsPointContainInRects(new Vector2(560, 300), Vector2.One));
        Assert.True(hidden.IsPointContainInRects(new Vector2(560, 300), new Vector2(4, 1)));
        Assert.Equal(0.5f, hidden.scaleFactor);
    }

    [Fact]
    public void Any_one_of_several_rectangles_finds_the_object()
    {
        var hidden = Object((100, 100, 20, 20), (300, 300, 20, 20));
        hidden.SetRects(1f, Vector2.One);

        Assert.True(hidden.IsPointContainInRects(new Vector2(305, 295), Vector2.One));
        Assert.True(hidden.IsPointContainInRects(new Vector2(95, 105), Vector2.One));
        // This point lies between the two rectangles, so a single box drawn around both would
        // wrongly contain it.
        Assert.False(hidden.IsPointContainInRects(new Vector2(200, 200), Vector2.One));
    }

    [Fact]
    public void Without_rectangles_the_object_is_tested_by_its_widget_and_the_rectangle_test_answers_false()
    {
        var empty = Object();
        // A null list must behave like an empty one: both answer false without throwing.
        var absent = new HiddenObject { rects = null! };

        Assert.False(empty.IsCheckByRectData());
        Assert.False(absent.IsCheckByRectData());
        Assert.False(empty.IsPointContainInRects(Vector2.Zero, Vector2.One));
        Assert.False(absent.IsPointContainInRects(Vector2.Zero, Vector2.One));
        Assert.True(Object((0, 0, 1, 1)).IsCheckByRectData());
    }

    [Fact]
    public void A_rotation_changes_nothing()
    {
        var hidden = Object((500, 300, 100, 50));
        hidden.rotation = new Rotation { z = 45 };

        hidden.SetRects(1f, Vector2.One);

        // The same numbers as without rotation; a box around the turned rectangle would be larger.
        Assert.Equal((450f, 275f, 100f, 50f), Rect(hidden));
    }

    [Fact]
    public void A_layout_read_from_its_document_has_rectangles_ready_to_be_computed()
    {
        // The document gives only a size, with no marker position and no computed rectangle.
        // SetRects must still work on what the reader fills in.
        var hidden = ContentJson.Read<LevelPlayData>("""{"level_plays":[{"hidden_objects":[{"rects":[{"size":{"width":10,"height":10}}]}]}]}""")!
            .level_plays[0].hidden_objects[0];

        hidden.SetRects(1f, Vector2.One);

        // With the marker at the default (0, 0), the 10 × 10 rectangle runs from -5 to 5 on both
        // axes.
        Assert.True(hidden.IsPointContainInRects(new Vector2(0, 0), Vector2.One));
    }
}
