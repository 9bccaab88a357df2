namespace Sorvik.Data;

/// <summary>
/// What makes an object fair to find, in the picture's design units (one unit is one pixel on the
/// 1080 × 1920 reference screen): a widget on the picture, hit rectangles inside their widget, hit
/// areas a finger can tap, no two objects sharing a tap, and a size neither lost in the scene nor
/// taking it over. The content tool's validator and the level editor both judge layouts by these;
/// each words its own messages.
/// </summary>
public static class FairnessRules
{
    /// <summary>The smallest hit area side a finger taps reliably.</summary>
    public const float MIN_HIT_SIZE = 44f;

    /// <summary>Below this share of the picture an object is hard to see.</summary>
    public const float MIN_COVER = 0.01f;

    /// <summary>Above this share of the picture an object is too easy to find.</summary>
    public const float MAX_COVER = 0.10f;

    /// <summary>The scene picture's own box, centred on 0.</summary>
    public static AreaBox Picture { get; } = new(0, 0, LayoutGeometry.PICTURE_WIDTH, LayoutGeometry.PICTURE_HEIGHT);

    /// <summary>An object's widget in the picture's frame.</summary>
    public static AreaBox WidgetOf(HiddenObject hidden) =>
        new(hidden.position.x, hidden.position.y, hidden.size.width, hidden.size.height);

    /// <summary>A hit rectangle relative to its widget's centre, as documents hold it.</summary>
    public static AreaBox LocalRectOf(RectData rect) => new(rect.position.x, rect.position.y, rect.size.width, rect.size.height);

    /// <summary>A hit rectangle in the picture's frame.</summary>
    public static AreaBox RectOf(HiddenObject hidden, RectData rect) =>
        new(hidden.position.x + rect.position.x, hidden.position.y + rect.position.y, rect.size.width, rect.size.height);

    /// <summary>The widget's box in its own frame (centred on 0), which its local hit rectangles must keep inside.</summary>
    public static AreaBox OwnBoxOf(AreaBox widget) => new(0, 0, widget.Width, widget.Height);

    public static PicturePlacement PlacementOf(AreaBox widget) =>
        !Picture.Overlaps(widget) ? PicturePlacement.Outside
        : !Picture.Contains(widget, LayoutGeometry.TOLERANCE) ? PicturePlacement.PartlyOutside
        : PicturePlacement.Inside;

    /// <summary>Whether a hit rectangle (relative to its widget's centre) keeps inside the widget.</summary>
    public static bool FitsWidget(AreaBox widget, AreaBox localRect) => OwnBoxOf(widget).Contains(localRect, LayoutGeometry.TOLERANCE);

    public static bool IsTooSmallToTap(AreaBox hitArea) => hitArea.Width < MIN_HIT_SIZE || hitArea.Height < MIN_HIT_SIZE;

    /// <summary>The share (0..1) of the picture the widget covers.</summary>
    public static float CoverOf(AreaBox widget) => widget.Width * widget.Height / (LayoutGeometry.PICTURE_WIDTH * LayoutGeometry.PICTURE_HEIGHT);

    public static bool IsHardToSee(float cover) => cover < MIN_COVER;

    public static bool IsTooEasyToFind(float cover) => cover > MAX_COVER;

    /// <summary>
    /// The pairs of objects whose hit areas overlap, each pair once and in the order of the areas given
    /// (the earlier object first); areas of the same object may overlap freely.
    /// </summary>
    public static IReadOnlyList<(int First, int Second)> OverlappingObjects(IReadOnlyList<(int Object, AreaBox Box)> hitAreas)
    {
        var pairs = new List<(int, int)>();
        var reported = new HashSet<(int, int)>();
        for (var a = 0; a < hitAreas.Count; a++)
        {
            for (var b = a + 1; b < hitAreas.Count; b++)
            {
                var (first, second) = (hitAreas[a].Object, hitAreas[b].Object);
                if (first != second && hitAreas[a].Box.Overlaps(hitAreas[b].Box) && reported.Add((first, second)))
                {
                    pairs.Add((first, second));
                }
            }
        }
        return pairs;
    }
}
