/*
 * Feeds small hand-written layouts, themes and levels to ContentRules and checks which findings
 * come out and where they point. The layout tests parse JSON through ContentJson first, so
 * defaults for left-out members are part of what is judged. Each check adds to a ContentFindings
 * passed in by the test, while WhyUnplayable returns its reason as text.
 */
using Sorvik.Data;

namespace Sorvik.Content.Tests;

/// <summary>The checks a player would feel, as the game and the content tool both run them.</summary>
public class ContentRulesTests
{
    /// <summary>
    /// Stands in for OBJ in the countdown case. Without a sound object there, the empty-list
    /// warning would join the countdown error and Assert.Single would fail.
    /// </summary>
    private const string GOOD_OBJECT = """{"id":1,"position":{"x":0,"y":0},"size":{"width":100,"height":100},"rects":[{"position":{"x":0,"y":0},"size":{"width":50,"height":50}}]}""";

    [Theory]
    [InlineData("""{"total_time":0,"hidden_objects":[OBJ]}""", "error: layout 1 (total_time): the countdown is 0 s")]
    [InlineData("""{"total_time":60,"hidden_objects":[]}""", "warning: layout 1 (hidden_objects): the layout has no objects")]
    [InlineData("""{"total_time":60,"hidden_objects":[{"size":{"width":0,"height":10}}]}""", "error: layout 1, object 1 (size): the widget has no area")]
    [InlineData("""{"total_time":60,"hidden_objects":[{"position":{"x":5000,"y":0},"size":{"width":10,"height":10}}]}""", "error: layout 1, object 1 (position): the object")]
    [InlineData("""{"total_time":60,"hidden_objects":[{"position":{"x":530,"y":0},"size":{"width":100,"height":100}}]}""", "warning: layout 1, object 1 (position): the object")]
    [InlineData("""{"total_time":60,"hidden_objects":[{"size":{"width":100,"height":100},"rects":[{"size":{"width":-5,"height":10}}]}]}""", "error: layout 1, object 1, rect 1 (size): the hit rectangle has no area")]
    [InlineData("""{"total_time":60,"hidden_objects":[{"size":{"width":100,"height":100},"rects":[{"position":{"x":90,"y":0},"size":{"width":40,"height":40}}]}]}""", "error: layout 1, object 1, rect 1: the hit rectangle")]
    public void A_layout_that_would_not_play_well_is_one_finding_at_its_place(string layoutJson, string expected)
    {
        // Wraps the bare layout in a document, since the reader expects the level_plays list; the
        // layout sits at index 0, which the findings word as layout 1.
        var layout = ContentJson.Read<LevelPlayData>($$"""{"level_plays":[{{layoutJson.Replace("OBJ", GOOD_OBJECT)}}]}""")!.level_plays[0];
        var findings = new ContentFindings();

        ContentRules.CheckLayout(layout, ContentPlace.Of("level_play_data").In("level_plays", 0), findings);

        // Single makes a second finding a failure too. Cutting the prefix and file name leaves the
        // severity first, and StartsWith leaves the measured details after the expected words
        // open.
        var line = Assert.Single(findings.All).ToString().Replace("content ", "").Replace("level_play_data.json, ", "");
        Assert.StartsWith(expected, line);
    }

    [Fact]
    public void A_good_layout_has_no_findings_and_plays()
    {
        var layout = ContentJson.Read<LevelPlayData>($$"""{"level_plays":[{"total_time":60,"main_image_path":"http://host/files/a.png","hidden_objects":[{{GOOD_OBJECT}}]}]}""")!.level_plays[0];
        var findings = new ContentFindings();

        ContentRules.CheckLayout(layout, ContentPlace.Of("level_play_data").In("level_plays", 0), findings);

        Assert.Empty(findings.All);
        Assert.Null(ContentRules.WhyUnplayable(layout));
    }

    /// <summary>
    /// The second case holds one empty object, so the list is not empty and the blank path is what
    /// gets reported; a path of only spaces counts as no picture.
    /// </summary>
    [Theory]
    [InlineData("""{"main_image_path":"http://host/a.png","hidden_objects":[]}""", "no objects")]
    [InlineData("""{"main_image_path":" ","hidden_objects":[{}]}""", "no scene picture")]
    public void A_layout_without_objects_or_picture_cannot_be_played(string layoutJson, string why)
    {
        var layout = ContentJson.Read<LevelPlayData>($$"""{"level_plays":[{{layoutJson}}]}""")!.level_plays[0];

        Assert.Contains(why, ContentRules.WhyUnplayable(layout));
        // A layout carrying a LeftOutReason is reported as unreadable, although it has neither
        // objects nor a picture.
        Assert.Contains("cannot be read", ContentRules.WhyUnplayable(new LevelPlay { LeftOutReason = "id: wrong" }));
    }

    [Fact]
    public void Ids_and_references_outside_their_documents_are_errors_at_their_places()
    {
        var findings = new ContentFindings();
        var theme = ContentPlace.Of("theme_data").In("themes", 1);

        ContentRules.CheckId(theme, 7, 1, findings);
        // With 3 levels the valid references are 1 to 3, so 0 and 4 are reported at their list
        // indexes 1 and 2, and the 1 passes.
        ContentRules.CheckTheme(new Theme { mapping_level_ids = [1, 0, 4] }, theme, 3, findings);
        ContentRules.CheckLevel(ContentPlace.Of("level_data").In("levels", 5), 5, 5, findings);

        // JsonPath counts from zero, unlike the worded places, which count from one. The level
        // finding names no member, so its path ends at the entry itself.
        Assert.Equal(["themes[1].id", "themes[1].mapping_level_ids[1]", "themes[1].mapping_level_ids[2]", "levels[5]"],
            findings.All.Select(f => f.Place.JsonPath(f.Member)));
        Assert.All(findings.All, f => Assert.True(f.IsError));
    }
}
