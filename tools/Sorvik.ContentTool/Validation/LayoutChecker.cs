/*
 * Runs every check on a layout and returns its figures for the difficulty table. Check starts with
 * the shared content rules, then the layout's files, then each object in turn; CheckObject reports
 * on one object and hands back its hit areas, which Check gathers to find overlaps and the
 * smallest one. Findings go to the problem list, and a bad object does not stop the others from
 * being checked. The lowest contrast travels through a field, so one instance must check layouts
 * one after another.
 */
using SkiaSharp;
using Sorvik.Data;

namespace Sorvik.ContentTool.Validation;

/// <summary>
/// Checks one layout: its countdown, its files, where its objects lie and how fair they are to find
/// (tap size, overlap, contrast with what lies around them), and measures what makes it hard.
/// </summary>
public sealed class LayoutChecker(ProblemList problems, FileChecker files)
{
    private const string DOCUMENT = "level_play_data";
    private const float ASPECT_TOLERANCE = 0.03f;

    /// <summary>
    /// Lowest visible edge share so far in the current layout. Check resets it and CheckContrast
    /// lowers it.
    /// </summary>
    private float m_LowestContrast;

    public LevelFigures Check(LevelPlay layout, int index)
    {
        var place = ContentPlace.Of(DOCUMENT).In("level_plays", index);
        var path = place.JsonPath();
        var shared = new ContentFindings();
        ContentRules.CheckCountdownAndObjects(layout, place, shared);
        foreach (var finding in shared.All)
            problems.Add(finding);
        var scenePicture = files.CheckPicture(DOCUMENT, $"{path}.main_image_path", layout.main_image_path, FileRole.ScenePicture);
        // Decoded once for all objects and disposed when Check ends. When null, contrast is not
        // measured.
        using var scene = scenePicture is null ? null : files.Decode(layout.main_image_path);
        files.CheckMusic(DOCUMENT, $"{path}.audio_path", layout.audio_path);

        // 1 is the highest share, so it stays when no object could be measured.
        m_LowestContrast = 1;
        var hitAreas = new List<(int Object, AreaBox Box)>();
        // AddRange enumerates at once, so the lambda reads i while it still holds this object's
        // index; a deferred query would see later values.
        for (var i = 0; i < layout.hidden_objects.Count; i++)
            hitAreas.AddRange(CheckObject(layout.hidden_objects[i], place.In("hidden_objects", i), scene).Select(box => (i, box)));
        ReportOverlaps(path, hitAreas);

        // Smallest by area, not by side. Without hit areas the default box yields 0 × 0.
        var smallest = hitAreas.Count == 0 ? default : hitAreas.MinBy(a => a.Box.Width * a.Box.Height).Box;
        // Sorted ascending, so the first is the smallest. With an even count the median is the
        // upper middle one: index 2 of 4. Objects whose check gave no hit area count here too.
        var shares = layout.hidden_objects.Select(o => FairnessRules.CoverOf(FairnessRules.WidgetOf(o))).Order().ToList();
        return new LevelFigures(index, layout.name, layout.hidden_objects.Count, (smallest.Width, smallest.Height),
            shares.Count == 0 ? 0 : shares[0], shares.Count == 0 ? 0 : shares[shares.Count / 2], m_LowestContrast, layout.total_time);
    }

    /// <summary>
    /// Reports on one object and returns the areas where a tap finds it; the list is empty when the
    /// shared rules yield no widget box.
    /// </summary>
    private List<AreaBox> CheckObject(HiddenObject hidden, ContentPlace place, SKBitmap? scene)
    {
        var path = place.JsonPath();
        var objectPicture = files.CheckPicture(DOCUMENT, $"{path}.image_without_text_path", hidden.image_without_text_path, FileRole.ObjectPicture);
        files.CheckPicture(DOCUMENT, $"{path}.image_path", hidden.image_path, FileRole.PanelPicture);
        var shared = new ContentFindings();
        var rects = new List<(int Rect, AreaBox Box)>();
        var box = ContentRules.CheckObject(hidden, place, shared, rects);
        foreach (var finding in shared.All)
            problems.Add(finding);
        if (box is not { } widget)
            return [];
        if (objectPicture is not null)
            CheckPictureFitsWidget(objectPicture, widget, path);
        CheckCover(widget, path);
        if (scene is not null && objectPicture is not null)
            CheckContrast(scene, hidden, widget, path);

        // Without hit rectangles the whole widget takes the tap, so it is measured and returned in
        // their place.
        if (hidden.rects.Count == 0)
        {
            CheckHitSize(widget, $"{path}", "the object's widget (it has no hit rectangles)");
            return [widget];
        }
        // The index comes with the box rather than from this loop, so the path names the rectangle
        // the shared rules numbered.
        foreach (var (rect, area) in rects)
            CheckHitSize(area, $"{path}.rects[{rect}]", "the hit rectangle");
        return [.. rects.Select(r => r.Box)];
    }

    private void CheckPictureFitsWidget(PictureInfo picture, AreaBox widget, string path)
    {
        var pictureAspect = (float)picture.Width / picture.Height;
        var widgetAspect = widget.Width / widget.Height;
        // Compares the shapes as a ratio, so size does not matter: a 200 × 100 picture in a 100 ×
        // 52 widget gives 2 / 1.923 = 1.04, over the 3 % allowed.
        if (Math.Abs(pictureAspect / widgetAspect - 1) > ASPECT_TOLERANCE)
            problems.Warning(DOCUMENT, $"{path}.size",
                $"the widget ({widget.Width:0.###} × {widget.Height:0.###}) has another shape than its picture ({picture.Width} × {picture.Height}); the found object is drawn distorted");
    }

    private void CheckContrast(SKBitmap scene, HiddenObject hidden, AreaBox widget, string path)
    {
        using var picture = files.Decode(hidden.image_without_text_path);
        // Without a measurement the object is skipped and the layout's lowest contrast stays as it
        // was.
        if (picture is null || EdgeContrast.Measure(PictureDecoder.PixelsOf(scene), PictureDecoder.PixelsOf(picture), widget) is not { } visible)
            return;
        // Recorded before the threshold test, so the table also reflects objects that pass.
        m_LowestContrast = Math.Min(m_LowestContrast, visible);
        if (visible < EdgeContrast.MIN_VISIBLE_EDGE)
            problems.Warning(DOCUMENT, path,
                $"the object blends into what lies around it: only {visible:0%} of its outline stands out clearly (less than {EdgeContrast.MIN_VISIBLE_EDGE:0%}); hard to see");
    }

    private void CheckCover(AreaBox widget, string path)
    {
        var share = FairnessRules.CoverOf(widget);
        if (FairnessRules.IsHardToSee(share))
            problems.Warning(DOCUMENT, $"{path}.size", $"the object covers {share:0.00%} of the picture (less than 1 %); hard to see");
        else if (FairnessRules.IsTooEasyToFind(share))
            problems.Warning(DOCUMENT, $"{path}.size", $"the object covers {share:0.0%} of the picture (more than 10 %); too easy to find");
    }

    private void CheckHitSize(AreaBox area, string path, string what)
    {
        if (FairnessRules.IsTooSmallToTap(area))
            problems.Warning(DOCUMENT, path,
                $"{what} is {area.Width:0.#} × {area.Height:0.#} pixels on a 1080 × 1920 screen, smaller than 44 × 44; hard to tap");
    }

    private void ReportOverlaps(string path, List<(int Object, AreaBox Box)> hitAreas)
    {
        // Needs the areas of all objects together; each pair is reported once, at the first
        // object's path.
        foreach (var (first, second) in FairnessRules.OverlappingObjects(hitAreas))
            problems.Warning(DOCUMENT, $"{path}.hidden_objects[{first}]",
                $"its hit area overlaps that of hidden_objects[{second}]; a tap there finds only the front one");
    }
}
