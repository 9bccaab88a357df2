using System.Text.Json;
using Sorvik.Data;

namespace Sorvik.Content.Tests;

/// <summary>Documents read entry by entry: one broken entry costs only itself, keeps the ids of the others and is named by its place.</summary>
public class EntryReadingTests
{
    // Each case: a document with one fault, the place the finding names, and what is left of the document.
    public static TheoryData<string, string, string> BrokenLayouts => new()
    {
        // An object whose id is a string: only that object is left out.
        { """{"level_plays":[{"id":1,"hidden_objects":[{"id":1},{"id":"two"},{"id":3}]},{"id":2}]}""", "layout 1, object 2", "1:1,3|2:" },
        // An object whose position is a list.
        { """{"level_plays":[{"id":1,"hidden_objects":[{"id":1,"position":[1,2]},{"id":2}]}]}""", "layout 1, object 1", "1:2" },
        // A hit rectangle of the wrong kind: the rectangle goes, the object stays.
        { """{"level_plays":[{"id":1,"hidden_objects":[{"id":1,"rects":[{"size":"big"}]}]}]}""", "layout 1, object 1, rect 1", "1:1" },
        // A layout whose own member is of the wrong kind keeps its place, so the next keeps its id.
        { """{"level_plays":[{"id":1,"total_time":"soon"},{"id":2,"hidden_objects":[{"id":7}]}]}""", "layout 1", "left out|2:7" },
        // A layout that is not an object at all.
        { """{"level_plays":[5,{"id":2}]}""", "layout 1", "left out|2:" },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void A_broken_entry_is_left_out_alone_and_named_by_its_place(string json, string place, string left)
    {
        var findings = new ContentFindings();

        var layouts = ContentJson.ReadEntries<LevelPlayData>(json, "level_play_data", findings)!.level_plays;

        var finding = Assert.Single(findings.All);
        Assert.True(finding.IsError);
        Assert.Equal($"level_play_data.json, {place}", finding.Place.Words);
        Assert.Contains("left out", finding.ToString());
        Assert.Equal(left, string.Join("|", layouts.Select(l => l.LeftOutReason is null
            ? $"{l.id}:{string.Join(",", l.hidden_objects.Select(o => o.id))}" : "left out")));
    }

    [Fact]
    public void A_broken_theme_or_level_keeps_its_place_with_its_reason()
    {
        var findings = new ContentFindings();

        var themes = ContentJson.ReadEntries<ThemeData>("""{"themes":[{"id":1,"mapping_level_ids":"all"},{"id":2,"mapping_level_ids":[1]}]}""", "theme_data", findings)!.themes;
        var levels = ContentJson.ReadEntries<LevelData>("""{"levels":[{"id":1},{"id":2,"name":5}]}""", "level_data", findings)!.levels;

        Assert.Equal([null, [1]], themes.Select(t => t.LeftOutReason is null ? t.mapping_level_ids : null));
        Assert.NotNull(themes[0].LeftOutReason);
        Assert.Equal([1, 0], levels.Select(l => l.id));
        Assert.Contains("name", levels[1].LeftOutReason);
        Assert.Equal(["theme_data.json, theme 1", "level_data.json, level 2"], findings.All.Select(f => f.Place.Words));
    }

    [Theory]
    [InlineData(0, "1:")]
    [InlineData(1, "left out")]
    [InlineData(2, "3:4")]
    public void One_layout_reads_by_position_past_broken_neighbours(int index, string expected)
    {
        const string json = """{"level_plays":[{"id":1},{"id":"two"},{"id":3,"hidden_objects":[{"id":4},{"id":[5]}]}]}""";
        var findings = new ContentFindings();

        var layout = ContentJson.ReadEntry<LevelPlay>(json, "level_plays", index, "level_play_data", findings, out var count)!;

        Assert.Equal(3, count);
        Assert.Equal(expected, layout.LeftOutReason is null ? $"{layout.id}:{string.Join(",", layout.hidden_objects.Select(o => o.id))}" : "left out");
        Assert.Equal(index == 0 ? 0 : 1, findings.All.Count);
    }

    [Theory]
    [InlineData("""{"level_plays":{"id":1}}""")]
    [InlineData("""{"level_plays":[{"id":1}""")]
    [InlineData("[1]")]
    [InlineData("not json")]
    public void A_text_that_is_no_document_is_still_a_JSON_error(string json)
    {
        Assert.ThrowsAny<JsonException>(() => ContentJson.ReadEntries<LevelPlayData>(json, "level_play_data", new ContentFindings()));
        Assert.ThrowsAny<JsonException>(() => ContentJson.ReadEntry<LevelPlay>(json, "level_plays", 0, "level_play_data", new ContentFindings(), out _));
    }

    [Fact]
    public void A_key_given_twice_counts_the_last_time_as_the_whole_document_reader_does()
    {
        const string json = """{"level_plays":[{"id":9,"hidden_objects":[{"id":1}],"hidden_objects":[{"id":2}]}]}""";

        var layout = ContentJson.ReadEntries<LevelPlayData>(json, "level_play_data", new ContentFindings())!.level_plays[0];

        Assert.Equal(ContentJson.Write(ContentJson.Read<LevelPlayData>(json)!.level_plays[0]), ContentJson.Write(layout));
    }
}
