using Sorvik.Data;
using Sorvik.Engine.Media;

namespace Sorvik.Editor;

/// <summary>
/// The content validator's fairness rules on one layout, fast enough to run after every edit: hit areas
/// under the 44-unit tap minimum (44 pixels on the 1080 × 1920 reference screen), hit areas of two
/// objects that overlap, objects off or partly off the picture, rectangles outside their widget, and an
/// object whose outline barely differs from the scene just outside it.
/// </summary>
public static class LevelCheck
{
    public const float PICTURE_WIDTH = 1080f;
    public const float PICTURE_HEIGHT = 1440f;
    public const float MIN_HIT_SIZE = 44f;
    public const float TOLERANCE = 0.01f;

    /// <summary>Below this share of clearly visible outline an object counts as blending in.</summary>
    public const float MIN_VISIBLE_EDGE = 0.35f;

    private const byte SOLID = 200;
    private const byte CLEAR = 24;
    private const int REACH = 3;
    private const float CLEAR_STEP = 48;
    private const float SIZE_TOLERANCE_PIXELS = 2;
    private static readonly (int X, int Y)[] s_Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public static AreaBox WidgetOf(HiddenObject hidden) => new(hidden.position.x, hidden.position.y, hidden.size.width, hidden.size.height);

    /// <summary>A hit rectangle in the picture's frame.</summary>
    public static AreaBox RectOf(HiddenObject hidden, RectData rect) =>
        new(hidden.position.x + rect.position.x, hidden.position.y + rect.position.y, rect.size.width, rect.size.height);

    /// <param name="layout">the layout to check</param>
    /// <param name="scene">the scene picture, or null to leave out the contrast rule</param>
    /// <param name="pictureOf">an object's own picture, or null when it has none to compare</param>
    public static IReadOnlyList<EditorFinding> Run(LevelPlay layout, ImageData? scene, Func<HiddenObject, ImageData?> pictureOf)
    {
        var findings = new List<EditorFinding>();
        var picture = new AreaBox(0, 0, PICTURE_WIDTH, PICTURE_HEIGHT);
        var areas = new List<(int Object, AreaBox Box)>();
        for (var i = 0; i < layout.hidden_objects.Count; i++)
        {
            var hidden = layout.hidden_objects[i];
            var label = $"{hidden.name} (object {i + 1})";
            var widget = WidgetOf(hidden);
            if (!picture.Overlaps(widget))
            {
                findings.Add(new EditorFinding(FindingKind.Outside, i, -1, $"{label} ({widget}) lies outside the 1080 × 1440 picture; it cannot be found"));
            }
            else if (!picture.Contains(widget, TOLERANCE))
            {
                findings.Add(new EditorFinding(FindingKind.PartlyOutside, i, -1, $"{label} ({widget}) reaches past the edge of the picture"));
            }
            if (hidden.rects.Count == 0)
            {
                SmallArea(findings, i, -1, widget, $"{label}: its widget (it has no hit rectangles)");
                areas.Add((i, widget));
            }
            var own = new AreaBox(0, 0, widget.Width, widget.Height);
            for (var r = 0; r < hidden.rects.Count; r++)
            {
                var rect = hidden.rects[r];
                var local = new AreaBox(rect.position.x, rect.position.y, rect.size.width, rect.size.height);
                if (!own.Contains(local, TOLERANCE))
                {
                    findings.Add(new EditorFinding(FindingKind.RectOutsideWidget, i, r, $"{label}: hit rectangle {r + 1} ({local}) reaches outside its widget ({own})"));
                }
                var area = RectOf(hidden, rect);
                SmallArea(findings, i, r, area, $"{label}: hit rectangle {r + 1}");
                areas.Add((i, area));
            }
            if (scene is not null && pictureOf(hidden) is { } cutOut && Contrast(scene, cutOut, widget) is { } visible && visible < MIN_VISIBLE_EDGE)
            {
                findings.Add(new EditorFinding(FindingKind.BlendsIn, i, -1,
                    $"{label} blends into what lies around it: only {visible:0%} of its outline stands out clearly (less than {MIN_VISIBLE_EDGE:0%}); hard to see"));
            }
        }
        var reported = new HashSet<(int, int)>();
        for (var a = 0; a < areas.Count; a++)
        {
            for (var b = a + 1; b < areas.Count; b++)
            {
                var (first, second) = (areas[a].Object, areas[b].Object);
                if (first == second || !areas[a].Box.Overlaps(areas[b].Box) || !reported.Add((first, second)))
                {
                    continue;
                }
                findings.Add(new EditorFinding(FindingKind.Overlap, first, -1,
                    $"{layout.hidden_objects[first].name} (object {first + 1}): its hit area overlaps that of {layout.hidden_objects[second].name} (object {second + 1}); a tap there finds only the front one",
                    second));
            }
        }
        return findings;
    }

    private static void SmallArea(List<EditorFinding> findings, int index, int rect, AreaBox area, string what)
    {
        if (area.Width < MIN_HIT_SIZE || area.Height < MIN_HIT_SIZE)
        {
            findings.Add(new EditorFinding(FindingKind.SmallHitArea, index, rect,
                $"{what} is {area.Width:0.#} × {area.Height:0.#} pixels on a 1080 × 1920 screen, smaller than 44 × 44; hard to tap"));
        }
    }

    /// <summary>
    /// The share (0..1) of the object's edge pixels whose colour clearly differs from the scene just outside
    /// them; null when the picture is not drawn at its own size on the scene and cannot be compared.
    /// </summary>
    public static float? Contrast(ImageData scene, ImageData picture, AreaBox widget)
    {
        var scale = scene.Width / PICTURE_WIDTH;
        if (Math.Abs(picture.Width - widget.Width * scale) > SIZE_TOLERANCE_PIXELS || Math.Abs(picture.Height - widget.Height * scale) > SIZE_TOLERANCE_PIXELS)
        {
            return null;
        }
        var left = (int)MathF.Round((widget.Left + PICTURE_WIDTH / 2) * scale);
        var top = (int)MathF.Round((PICTURE_HEIGHT / 2 - widget.Top) * scale);
        ReadOnlySpan<byte> own = picture.Pixels;
        ReadOnlySpan<byte> under = scene.Pixels;
        int width = picture.Width, height = picture.Height, sceneWidth = scene.Width, sceneHeight = scene.Height;
        int samples = 0, clear = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                if (own[o + 3] < SOLID)
                {
                    continue;
                }
                foreach (var (dx, dy) in s_Directions)
                {
                    int nx = x + dx * REACH, ny = y + dy * REACH;
                    var inside = nx >= 0 && ny >= 0 && nx < width && ny < height;
                    if (inside && own[(ny * width + nx) * 4 + 3] > CLEAR)
                    {
                        continue;
                    }
                    int sx = left + nx, sy = top + ny;
                    if (sx < 0 || sy < 0 || sx >= sceneWidth || sy >= sceneHeight)
                    {
                        continue;
                    }
                    var s = (sy * sceneWidth + sx) * 4;
                    float dr = own[o] - under[s], dg = own[o + 1] - under[s + 1], db = own[o + 2] - under[s + 2];
                    samples++;
                    if (dr * dr + dg * dg + db * db > CLEAR_STEP * CLEAR_STEP)
                    {
                        clear++;
                    }
                    break;
                }
            }
        }
        return samples == 0 ? 1 : (float)clear / samples;
    }
}
