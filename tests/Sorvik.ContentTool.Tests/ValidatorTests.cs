/*
 * Checks ContentValidator by the place of each finding: a document name and a JSON path such as
 * levels[1].id. The tests on ContentFixture start from a fresh folder, edit it on disk, validate
 * it and look at the problems returned. Two tables feed the theories, one whose edits must give an
 * error and one whose edits must give a warning and no error. Both depend on the unedited fixture
 * giving no finding, which has a test of its own. The rest cover tolerated keys, the figures
 * handed to CurveTable and the repository's sample content.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using Sorvik.ContentTool.Validation;
using Sorvik.Data;

namespace Sorvik.ContentTool.Tests;

public class ValidatorTests
{
    /// <summary>
    /// The index is the zero-based position in the list, while ids count from 1: setting the id at
    /// index 2 to 1 breaks the rule that it is 3. The live node is returned, so what a case assigns
    /// to it changes the tree being edited.
    /// </summary>
    private static JsonNode Layout(JsonNode root, int index) => root["level_plays"]![index]!;

    /// <summary>
    /// The first object of the first layout, hence the path level_plays[0].hidden_objects[0]
    /// wherever a case edits through it.
    /// </summary>
    private static JsonNode FirstObject(JsonNode root) => Layout(root, 0)["hidden_objects"]![0]!;

    /// <summary>Each case breaks one rule of a valid folder and names where the error must be reported.</summary>
    public static TheoryData<string, Action<ContentFixture>, string, string> BrokenFolders => new()
    {
        { "theme id is not its position", f => f.Edit("theme_data", r => r["themes"]![0]!["id"] = 2), "theme_data", "themes[0].id" },
        { "level id is not its position", f => f.Edit("level_data", r => r["levels"]![1]!["id"] = 7), "level_data", "levels[1].id" },
        { "layout id is not its position", f => f.Edit("level_play_data", r => Layout(r, 2)["id"] = 1), "level_play_data", "level_plays[2].id" },
        { "mapping points past the levels", f => f.Edit("theme_data", r => r["themes"]![0]!["mapping_level_ids"]![2] = 4), "theme_data", "themes[0].mapping_level_ids[2]" },
        { "theme with two levels", f => f.Edit("theme_data", r => r["themes"]![0]!["mapping_level_ids"]!.AsArray().RemoveAt(2)), "theme_data", "themes[0].mapping_level_ids" },
        { "level without a layout", f => f.Edit("level_play_data", r => r["level_plays"]!.AsArray().RemoveAt(2)), "level_data", "levels[2]" },
        { "two layouts share a name", f => f.Edit("level_play_data", r => Layout(r, 1)["name"] = "LAYOUT_1"), "level_play_data", "level_plays[1].name" },
        { "layout name is a path", f => f.Edit("level_play_data", r => Layout(r, 0)["name"] = "../scene"), "level_play_data", "level_plays[0].name" },
        { "layout name is empty", f => f.Edit("level_play_data", r => Layout(r, 0)["name"] = ""), "level_play_data", "level_plays[0].name" },
        { "integer with a fraction", f => f.Edit("level_play_data", r => FirstObject(r)["rotation"]!["z"] = 1.5), "level_play_data", "level_plays[0].hidden_objects[0].rotation.z" },
        { "number written as a string", f => f.Edit("level_play_data", r => Layout(r, 0)["total_time"] = "120"), "level_play_data", "level_plays[0].total_time" },
        { "boolean written as a number", f => f.Edit("level_play_data", r => Layout(r, 0)["is_rateus_popup_show_in_android"] = 1), "level_play_data", "level_plays[0].is_rateus_popup_show_in_android" },
        { "null string", f => f.Edit("theme_data", r => r["themes"]![0]!["name"] = null), "theme_data", "themes[0].name" },
        { "countdown of zero", f => f.Edit("level_play_data", r => Layout(r, 1)["total_time"] = 0), "level_play_data", "level_plays[1].total_time" },
        { "document is not JSON", f => File.WriteAllText(f.Document("level_data"), "{ \"levels\": [ "), "level_data", "" },
        { "document is missing", f => File.Delete(f.Document("theme_data")), "theme_data", "" },
        { "document without its list", f => File.WriteAllText(f.Document("level_data"), "{ \"level\": [] }"), "level_data", "levels" },
        { "file does not exist", f => f.Edit("level_play_data", r => Layout(r, 0)["main_image_path"] = ContentFixture.Address("nothing.jpg")), "level_play_data", "level_plays[0].main_image_path" },
        { "address is relative", f => f.Edit("level_data", r => r["levels"]![0]!["preview_image_path"] = "files/card.jpg"), "level_data", "levels[0].preview_image_path" },
        { "address outside /files/", f => f.Edit("level_data", r => r["levels"]![0]!["preview_image_path"] = "http://127.0.0.1:5080/db/card.jpg"), "level_data", "levels[0].preview_image_path" },
        { "address climbs out of files", f => f.Edit("theme_data", r => r["themes"]![0]!["main_image_url"] = "http://127.0.0.1:5080/files/%2e%2e/db/theme_data.json"), "theme_data", "themes[0].main_image_url" },
        { "address of another scheme", f => f.Edit("theme_data", r => r["themes"]![0]!["main_image_url"] = "ftp://127.0.0.1/files/card.jpg"), "theme_data", "themes[0].main_image_url" },
        { "empty address", f => f.Edit("level_play_data", r => FirstObject(r)["image_path"] = ""), "level_play_data", "level_plays[0].hidden_objects[0].image_path" },
        { "picture does not decode", f => File.WriteAllBytes(Path.Combine(f.Path, "files", "card.jpg"), [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3]), "theme_data", "themes[0].main_image_url" },
        { "scene picture is not 3 : 4", f => f.WritePicture("files/scene.jpg", 1440, 1440, opaque: true), "level_play_data", "level_plays[0].main_image_path" },
        { "music file is damaged", f => File.WriteAllBytes(Path.Combine(f.Path, "files", "music", "tune.mp3"), [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 10, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]), "level_play_data", "level_plays[0].audio_path" },
        { "music is not MP3", f => f.Edit("level_play_data", r => Layout(r, 2)["audio_path"] = ContentFixture.Address("object.png")), "level_play_data", "level_plays[2].audio_path" },
        { "hit rectangle reaches out of its widget", f => f.Edit("level_play_data", r => FirstObject(r)["rects"]![0]!["position"]!["x"] = 60), "level_play_data", "level_plays[0].hidden_objects[0].rects[0]" },
        { "hit rectangle without area", f => f.Edit("level_play_data", r => FirstObject(r)["rects"]![0]!["size"]!["width"] = 0), "level_play_data", "level_plays[0].hidden_objects[0].rects[0].size" },
        { "object off the picture", f => f.Edit("level_play_data", r => FirstObject(r)["position"]!["x"] = 900), "level_play_data", "level_plays[0].hidden_objects[0].position" },
    };

    /// <summary>Fairness and other findings that are warnings: the exit code stays 0.</summary>
    public static TheoryData<string, Action<ContentFixture>, string> WarnedFolders => new()
    {
        { "level offered twice in a theme", f => f.Edit("theme_data", r => r["themes"]![0]!["mapping_level_ids"]![1] = 1), "themes[0].mapping_level_ids[1]" },
        { "level in no theme", f => f.Edit("theme_data", r => r["themes"]![0]!["mapping_level_ids"]![1] = 1), "levels[1]" },
        { "theme card of another shape", f => f.WritePicture("files/card.jpg", 600, 600, opaque: true), "themes[0].main_image_url" },
        { "hit rectangle under 44 × 44", f => f.Edit("level_play_data", r => FirstObject(r)["rects"]![0]!["size"]!["height"] = 40), "level_plays[0].hidden_objects[0].rects[0]" },
        { "widget under 44 × 44 without rectangles", f => f.Edit("level_play_data", r => Layout(r, 0)["hidden_objects"]![1]!["size"] = new JsonObject { ["width"] = 30, ["height"] = 400 }), "level_plays[0].hidden_objects[1]" },
        { "hit areas of two objects overlap", f => f.Edit("level_play_data", r => Layout(r, 0)["hidden_objects"]![1]!["position"] = new JsonObject { ["x"] = 100, ["y"] = 50 }), "level_plays[0].hidden_objects[0]" },
        { "object under 1 % of the picture", f => f.Edit("level_play_data", r => Layout(r, 1)["hidden_objects"]![1]!["size"] = new JsonObject { ["width"] = 100, ["height"] = 100 }), "level_plays[1].hidden_objects[1].size" },
        { "object the colour of what lies under it", f => f.WritePicture("files/object.png", 200, 200, opaque: false, SKColors.OrangeRed), "level_plays[0].hidden_objects[0]" },
        { "object over 10 % of the picture", f => f.Edit("level_play_data", r => Layout(r, 1)["hidden_objects"]![1]!["size"] = new JsonObject { ["width"] = 420, ["height"] = 420 }), "level_plays[1].hidden_objects[1].size" },
    };

    /// <summary>
    /// The baseline for both tables: with no error and no warning here, a finding in another test
    /// comes from that test's own edit. A change to the fixture that brings in a warning fails here
    /// first.
    /// </summary>
    [Fact]
    public void TheFixtureIsValidAndFair()
    {
        using var fixture = new ContentFixture();

        var problems = ContentValidator.Validate(fixture.Path);

        Assert.Empty(problems.All);
    }

    /// <summary>
    /// The expected place is where the rule is reported, which need not be the document that was
    /// edited: removing the third layout from level_play_data is an error at levels[2] of
    /// level_data. An empty path stands for the document as a whole, as when it is missing or is
    /// not JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void EachBrokenRuleIsReportedWhereItIs(string rule, Action<ContentFixture> breakIt, string document, string path)
    {
        using var fixture = new ContentFixture();
        // The edit has to come before validation, which reads the folder by its path.
        breakIt(fixture);

        var problems = ContentValidator.Validate(fixture.Path);

        // One matching error is enough, because a single edit may break several rules at once.
        // Only errors are searched, so a warning at the same place does not pass; the failure
        // message lists both kinds.
        Assert.True(problems.Errors.Any(p => p.Document == document && p.Path == path),
            $"{rule}: no error at {document} {path}; found:\n{string.Join("\n", problems.All)}");
    }

    /// <summary>
    /// The size cases follow from a picture of 1080 × 1440, or 1,555,200 units of area: an object
    /// of 100 × 100 covers 0.64 %, under the 1 % limit, and one of 420 × 420 covers 11.3 %, over
    /// the 10 % limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(WarnedFolders))]
    public void WarningsAreReportedButPass(string rule, Action<ContentFixture> makeUnfair, string path)
    {
        using var fixture = new ContentFixture();
        makeUnfair(fixture);

        var problems = ContentValidator.Validate(fixture.Path);

        // Checked first, so that an edit which also breaks a hard rule fails with the errors
        // listed.
        Assert.False(problems.HasErrors, $"{rule}: {string.Join("\n", problems.Errors)}");
        // Other warnings may stand beside the expected one. Mapping the second slot to level 1
        // gives two, a repeated level at mapping_level_ids[1] and an unused one at levels[1], and
        // the table has a row for each.
        Assert.Contains(problems.Warnings, p => p.Path == path);
    }

    /// <summary>
    /// Asserts that nothing at all is found, so neither an unknown key nor an absent rotation may
    /// cause even a warning.
    /// </summary>
    [Fact]
    public void ExtraKeysAndMissingRunTimeMembersAreAccepted()
    {
        using var fixture = new ContentFixture();
        fixture.Edit("theme_data", r => r["themes"]![0]!["colour"] = "gold");
        fixture.Edit("level_play_data", r =>
        {
            var rect = FirstObject(r)["rects"]![0]!.AsObject();
            // A fraction is an error in a member the validator reads, such as rotation.z; here it
            // passes, as world_space is accepted whatever its numbers.
            rect["world_space"] = new JsonObject { ["x"] = 1.5 };
            rect["rect"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["width"] = 1, ["height"] = 1 };
            FirstObject(r).AsObject().Remove("rotation");
        });

        var problems = ContentValidator.Validate(fixture.Path);

        Assert.Empty(problems.All);
    }

    /// <summary>
    /// Follows the numbers from the edited folder through ValidateWithFigures into the printed
    /// table, so a change to either the figures or the column format shows up here.
    /// </summary>
    [Fact]
    public void TheFiguresOfEachLayoutFeedTheDifficultyTable()
    {
        using var fixture = new ContentFixture();
        // With two objects in the layout, 90 seconds give 45.0 seconds an object, the last value
        // looked for in the table.
        fixture.Edit("level_play_data", r => Layout(r, 2)["total_time"] = 90);
        // Gives the object the colour of what lies under it, the same edit as in the warnings
        // table, to push the lowest contrast under the visible limit.
        fixture.WritePicture("files/object.png", 200, 200, opaque: false, SKColors.OrangeRed);

        var (_, figures) = ContentValidator.ValidateWithFigures(fixture.Path);
        var output = new StringWriter();
        CurveTable.Write(output, figures);

        Assert.Equal(3, figures.Count);
        Assert.All(figures, f => Assert.Equal(2, f.Objects));
        // The first object's 100 × 100 rectangle is smaller than the second object's whole 200 × 200 widget.
        Assert.Equal((100f, 100f), figures[0].SmallestHit);
        // The share is taken from the widget and not from the hit rectangle: 40,000 / 1,555,200 is
        // about 0.0257, where the 100 × 100 rectangle would give 0.0064.
        Assert.Equal(200f * 200 / (1080 * 1440), figures[0].SmallestShare, 4);
        Assert.InRange(figures[0].LowestContrast, 0, EdgeContrast.MIN_VISIBLE_EDGE);
        Assert.Equal(90, figures[2].Seconds);
        // Dropping empty entries removes the one after the final line break, which would upset the
        // count below.
        var rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines come before the layouts, so the row of layout n, counted from 1, is rows[n +
        // 1] and the third is rows[4].
        Assert.Equal(2 + 3, rows.Length);
        Assert.Contains("layout_3", rows[4]);
        Assert.Contains("90 s", rows[4]);
        Assert.Contains("45.0", rows[4]);
    }

    /// <summary>
    /// Warnings are allowed in the sample content; only errors fail. The folder is found through
    /// the repository root, so the test has to run from somewhere below Sorvik.sln.
    /// </summary>
    [Fact]
    public void TheSampleContentHasNoErrors()
    {
        var problems = ContentValidator.Validate(TestFolders.SampleContent);

        Assert.False(problems.HasErrors, string.Join("\n", problems.Errors));
    }
}
