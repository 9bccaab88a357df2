using Sorvik.Data;
using Sorvik.Engine.Media;

namespace Sorvik.Editor;

/// <summary>
/// The content validator's fairness rules on one layout, fast enough to run after every edit: hit areas
/// under the 44-unit tap minimum (44 pixels on the 1080 × 1920 reference screen), hit areas of two
/// objects that overlap, objects off or partly off the picture, rectangles outside their widget, objects
/// too small to see or so large they give themselves away, and an object whose outline barely differs
/// from the scene just outside it.
/// </summary>
public static class LevelCheck
{
    /// <param name="layout">the layout to check</param>
    /// <param name="scene">the scene picture, or null to leave out the contrast rule</param>
    /// <param name="pictureOf">an object's own picture, or null when it has none to compare</param>
    public static IReadOnlyList<EditorFinding> Run(LevelPlay layout, ImageData? scene, Func<HiddenObject, ImageData?> pictureOf)
    {
        var findings = new List<EditorFinding>();
        var areas = new List<(int Object, AreaBox Box)>();
        for (var i = 0; i < layout.hidden_objects.Count; i++)
        {
            var hidden = layout.hidden_objects[i];
            var label = $"{hidden.name} (object {i + 1})";
            var widget = FairnessRules.WidgetOf(hidden);
            switch (FairnessRules.PlacementOf(widget))
            {
                case PicturePlacement.Outside:
                    findings.Add(new EditorFinding(FindingKind.Outside, i, -1, $"{label} ({Describe(widget)}) lies outside the 1080 × 1440 picture; it cannot be found"));
                    break;
                case PicturePlacement.PartlyOutside:
                    findings.Add(new EditorFinding(FindingKind.PartlyOutside, i, -1, $"{label} ({Describe(widget)}) reaches past the edge of the picture"));
                    break;
            }
            CheckCover(findings, i, widget, label);
            if (hidden.rects.Count == 0)
            {
                SmallArea(findings, i, -1, widget, $"{label}: its widget (it has no hit rectangles)");
                areas.Add((i, widget));
            }
            for (var r = 0; r < hidden.rects.Count; r++)
            {
                var rect = hidden.rects[r];
                var local = FairnessRules.LocalRectOf(rect);
                if (!FairnessRules.FitsWidget(widget, local))
                {
                    findings.Add(new EditorFinding(FindingKind.RectOutsideWidget, i, r,
                        $"{label}: hit rectangle {r + 1} ({Describe(local)}) reaches outside its widget ({Describe(FairnessRules.OwnBoxOf(widget))})"));
                }
                var area = FairnessRules.RectOf(hidden, rect);
                SmallArea(findings, i, r, area, $"{label}: hit rectangle {r + 1}");
                areas.Add((i, area));
            }
            if (scene is not null && pictureOf(hidden) is { } cutOut && Contrast(scene, cutOut, widget) is { } visible && visible < EdgeContrast.MIN_VISIBLE_EDGE)
            {
                findings.Add(new EditorFinding(FindingKind.BlendsIn, i, -1,
                    $"{label} blends into what lies around it: only {visible:0%} of its outline stands out clearly (less than {EdgeContrast.MIN_VISIBLE_EDGE:0%}); hard to see"));
            }
        }
        foreach (var (first, second) in FairnessRules.OverlappingObjects(areas))
        {
            findings.Add(new EditorFinding(FindingKind.Overlap, first, -1,
                $"{layout.hidden_objects[first].name} (object {first + 1}): its hit area overlaps that of {layout.hidden_objects[second].name} (object {second + 1}); a tap there finds only the front one",
                second));
        }
        return findings;
    }

    /// <summary>
    /// The share (0..1) of the object's edge pixels whose colour clearly differs from the scene just outside
    /// them; null when the picture is not drawn at its own size on the scene and cannot be compared.
    /// </summary>
    public static float? Contrast(ImageData scene, ImageData picture, AreaBox widget) =>
        EdgeContrast.Measure(new RgbaPixels(scene.Pixels, scene.Width, scene.Height), new RgbaPixels(picture.Pixels, picture.Width, picture.Height), widget);

    /// <summary>A box as the editor's messages show it: its size, then its centre.</summary>
    public static string Describe(AreaBox box) => $"{box.Width:0.#} × {box.Height:0.#} at ({box.CenterX:0.#}, {box.CenterY:0.#})";

    private static void SmallArea(List<EditorFinding> findings, int index, int rect, AreaBox area, string what)
    {
        if (FairnessRules.IsTooSmallToTap(area))
        {
            findings.Add(new EditorFinding(FindingKind.SmallHitArea, index, rect,
                $"{what} is {area.Width:0.#} × {area.Height:0.#} pixels on a 1080 × 1920 screen, smaller than 44 × 44; hard to tap"));
        }
    }

    private static void CheckCover(List<EditorFinding> findings, int index, AreaBox widget, string label)
    {
        // A widget without an area has no size to judge (and draws nothing to find).
        if (widget.Width <= 0 || widget.Height <= 0)
        {
            return;
        }
        var share = FairnessRules.CoverOf(widget);
        if (FairnessRules.IsHardToSee(share))
        {
            findings.Add(new EditorFinding(FindingKind.SmallObject, index, -1, $"{label} covers {share:0.00%} of the picture (less than 1 %); hard to see"));
        }
        else if (FairnessRules.IsTooEasyToFind(share))
        {
            findings.Add(new EditorFinding(FindingKind.LargeObject, index, -1, $"{label} covers {share:0.0%} of the picture (more than 10 %); too easy to find"));
        }
    }
}
