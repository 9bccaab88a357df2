namespace Sorvik.Data;

/// <summary>
/// The checks of content a player would feel: ids that keep their places, references that point at
/// something, a countdown above 0, objects with an area on the picture and hit rectangles inside their
/// objects. The game runs them on every document it reads, the content tool when it validates a folder.
/// </summary>
public static class ContentRules
{
    public const string THEME_DOCUMENT = "theme_data";
    public const string LEVEL_DOCUMENT = "level_data";
    public const string LAYOUT_DOCUMENT = "level_play_data";

    /// <summary>Why a layout cannot be played at all (nothing to find, no picture to find it on); null when it can.</summary>
    public static string? WhyUnplayable(LevelPlay layout) =>
        layout.LeftOutReason is { } reason ? $"the layout cannot be read ({reason})"
        : layout.hidden_objects.Count == 0 ? "the layout has no objects to find"
        : string.IsNullOrWhiteSpace(layout.main_image_path) ? "the layout has no scene picture"
        : null;

    /// <summary>An entry's id must be its 1-based position, which is how the game finds it.</summary>
    public static void CheckId(ContentPlace place, int id, int index, ContentFindings findings)
    {
        if (id != index + 1)
        {
            findings.Error(place, "id", $"the id is {id}, but ids must equal the 1-based position ({index + 1})");
        }
    }

    /// <summary>The levels a theme offers must be in the level document (which has <paramref name="levelCount"/>).</summary>
    public static void CheckTheme(Theme theme, ContentPlace place, int levelCount, ContentFindings findings)
    {
        for (var k = 0; k < theme.mapping_level_ids.Count; k++)
        {
            var levelId = theme.mapping_level_ids[k];
            if (levelId < 1 || levelId > levelCount)
            {
                findings.Error(place, $"mapping_level_ids[{k}]", $"level id {levelId} is not in level_data (which has levels 1 to {levelCount})");
            }
        }
    }

    /// <summary>A level plays the layout at its own position, so the layout document must reach that far.</summary>
    public static void CheckLevel(ContentPlace place, int index, int layoutCount, ContentFindings findings)
    {
        if (index >= layoutCount)
        {
            findings.Error(place, "", $"level {index + 1} has no layout: level_play_data holds only {layoutCount} level_plays");
        }
    }

    /// <summary>The layout's countdown, and each object's area and place on the picture and its hit rectangles.</summary>
    public static void CheckLayout(LevelPlay layout, ContentPlace place, ContentFindings findings)
    {
        CheckCountdownAndObjects(layout, place, findings);
        for (var i = 0; i < layout.hidden_objects.Count; i++)
        {
            CheckObject(layout.hidden_objects[i], place.In("hidden_objects", i), findings);
        }
    }

    /// <summary>The layout's own values: a countdown above 0 and something to find.</summary>
    public static void CheckCountdownAndObjects(LevelPlay layout, ContentPlace place, ContentFindings findings)
    {
        if (layout.total_time <= 0)
        {
            findings.Error(place, "total_time", $"the countdown is {layout.total_time} s; the level would be lost at once");
        }
        if (layout.hidden_objects.Count == 0)
        {
            findings.Warning(place, "hidden_objects", "the layout has no objects to find; it can only be lost");
        }
    }

    /// <summary>
    /// One object's widget and hit rectangles; the widget's box in picture units, or null when it has no
    /// area. Hit rectangles without an area are left out of <paramref name="hitAreas"/>.
    /// </summary>
    public static AreaBox? CheckObject(HiddenObject hidden, ContentPlace place, ContentFindings findings, List<(int Rect, AreaBox Box)>? hitAreas = null)
    {
        if (hidden.size.width <= 0 || hidden.size.height <= 0)
        {
            findings.Error(place, "size", $"the widget has no area ({hidden.size.width} × {hidden.size.height})");
            return null;
        }
        var widget = FairnessRules.WidgetOf(hidden);
        switch (FairnessRules.PlacementOf(widget))
        {
            case PicturePlacement.Outside:
                findings.Error(place, "position", $"the object ({widget}) lies outside the 1080 × 1440 picture; it cannot be found");
                break;
            case PicturePlacement.PartlyOutside:
                findings.Warning(place, "position", $"the object ({widget}) reaches past the edge of the picture");
                break;
        }
        for (var r = 0; r < hidden.rects.Count; r++)
        {
            var rect = hidden.rects[r];
            var rectPlace = place.In("rects", r);
            if (rect.size.width <= 0 || rect.size.height <= 0)
            {
                findings.Error(rectPlace, "size", $"the hit rectangle has no area ({rect.size.width} × {rect.size.height})");
                continue;
            }
            // Rectangle positions are relative to the widget's centre, so the widget's own box is centred on 0.
            var local = FairnessRules.LocalRectOf(rect);
            if (!FairnessRules.FitsWidget(widget, local))
            {
                findings.Error(rectPlace, "", $"the hit rectangle ({local}) reaches outside its object's widget ({FairnessRules.OwnBoxOf(widget)})");
            }
            hitAreas?.Add((r, FairnessRules.RectOf(hidden, rect)));
        }
        return widget;
    }
}
