/*
 * Fixes how ContentJson turns JSON text into content records: what missing, null, unknown and
 * wrongly typed values become. Read converts a whole document and fails on one bad value, while
 * ReadListItem converts a single list entry by position and gets past broken neighbours. Both must
 * agree on a good entry, which is checked by writing the two results and comparing the text. The
 * last test sets Write, which names every member, against WriteDocument, which drops the run-time
 * ones.
 */
using System.Text.Json;
using Sorvik.Data;

namespace Sorvik.Content.Tests;

public class ReadingRuleTests
{
    [Fact]
    public void Missing_members_keep_their_defaults_and_nested_records_exist()
    {
        // The empty rectangle is the deepest record here, so one document shows defaults at every
        // nesting level: layout, object and rectangle.
        var plays = ContentJson.Read<LevelPlayData>("""{"level_plays":[{"hidden_objects":[{"rects":[{}]}]}]}""")!;

        var play = plays.level_plays[0];
        Assert.Equal((0, "", 0, "", "", false), (play.id, play.name, play.total_time, play.main_image_path, play.audio_path, play.is_rateus_popup_show_in_android));
        var hidden = play.hidden_objects[0];
        Assert.Equal((0f, 0f, 0f, 0f), (hidden.position.x, hidden.position.y, hidden.size.width, hidden.size.height));
        Assert.Equal((0, 0, 0), (hidden.rotation.x, hidden.rotation.y, hidden.rotation.z));
        var rect = hidden.rects[0];
        Assert.Equal((0f, 0f), (rect.world_space.x, rect.screen_space.y));
        Assert.Equal(0f, rect.rect.width);
    }

    // Brackets, commas and an escaped quote inside texts must not be taken for the list's structure.
    private const string PLAYS = """{"extra":{"a":[1,"],"]},"level_plays":[{"id":1,"name":"one"},{"id":"broken"},{"id":3,"name":"th]r\"ee,{"},null]}""";

    /// <summary>
    /// Index 2 lies behind the entry with a text id, so that entry must be stepped over without
    /// being converted. Index 3 is the literal null, which reads as a default layout with an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData(0, "one")]
    [InlineData(2, "th]r\"ee,{")]
    [InlineData(3, "")]
    public void One_list_entry_reads_by_position_past_other_keys_and_broken_entries(int index, string name)
    {
        var play = ContentJson.ReadListItem<LevelPlay>(PLAYS, "level_plays", index, out var count)!;

        // The count covers the whole list, the broken and null entries included, whichever entry
        // was asked for.
        Assert.Equal(4, count);
        Assert.Equal(name, play.name);
        Assert.NotNull(play.hidden_objects);
    }

    /// <summary>
    /// Indexes run from 0 to 3 in PLAYS, so -1 and 4 both miss but still report 4. An empty list, a
    /// missing key and an empty text all report 0.
    /// </summary>
    [Theory]
    [InlineData(PLAYS, -1, 4)]
    [InlineData(PLAYS, 4, 4)]
    [InlineData("""{"level_plays":[]}""", 0, 0)]
    [InlineData("{}", 0, 0)]
    [InlineData("", 0, 0)]
    public void A_position_outside_the_list_reads_as_none_with_the_list_length(string json, int index, int length)
    {
        Assert.Null(ContentJson.ReadListItem<LevelPlay>(json, "level_plays", index, out var count));
        Assert.Equal(length, count);
    }

    /// <summary>
    /// Entry 1 of PLAYS fails only because it is the one asked for. The other cases fail by shape:
    /// an object where the list belongs, a list that is never closed, and a root that is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData(PLAYS, 1)]
    [InlineData("""{"level_plays":{"id":1}}""", 0)]
    [InlineData("""{"level_plays":[{"id":1}""", 0)]
    [InlineData("[1]", 0)]
    public void A_broken_entry_or_document_is_a_JSON_error(string json, int index)
    {
        // ThrowsAny also accepts types derived from JsonException, which Throws would reject.
        Assert.ThrowsAny<JsonException>(() => ContentJson.ReadListItem<LevelPlay>(json, "level_plays", index, out _));
    }

    [Fact]
    public void An_entry_reads_as_the_whole_document_reads_it()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "samples", "level_play_data.json"));
        var whole = ContentJson.Read<LevelPlayData>(text)!.level_plays;

        // Asking for the last entry makes the reader pass all the others, so a miscount anywhere
        // in the sample would show.
        var last = ContentJson.ReadListItem<LevelPlay>(text, "level_plays", whole.Count - 1, out var count)!;

        Assert.Equal(whole.Count, count);
        // Comparing the written JSON covers every member Write names, without relying on equality
        // between records.
        Assert.Equal(ContentJson.Write(whole[^1]), ContentJson.Write(last));
    }

    [Fact]
    public void A_missing_list_reads_as_an_empty_one()
    {
        Assert.Empty(ContentJson.Read<ThemeData>("{}")!.themes);
        Assert.Empty(ContentJson.Read<ThemeData>("""{"themes":[{"id":1}]}""")!.themes[0].mapping_level_ids);
    }

    [Fact]
    public void Nulls_in_the_document_read_as_empty_values()
    {
        var plays = ContentJson.Read<LevelPlayData>("""
            {"level_plays":[null,{"name":null,"hidden_objects":null},
              {"hidden_objects":[null,{"position":null,"rects":[null],"image_path":null}]}]}
            """)!;

        // A null entry keeps its place as a default record, so later entries keep their index.
        Assert.Empty(plays.level_plays[0].hidden_objects);
        Assert.Equal("", plays.level_plays[1].name);
        Assert.Empty(plays.level_plays[1].hidden_objects);
        Assert.NotNull(plays.level_plays[2].hidden_objects[0].position);
        var hidden = plays.level_plays[2].hidden_objects[1];
        Assert.NotNull(hidden.position);
        Assert.Equal("", hidden.image_path);
        Assert.NotNull(Assert.Single(hidden.rects).screen_space);
        Assert.Empty(ContentJson.Read<ThemeData>("""{"themes":null}""")!.themes);
    }

    [Fact]
    public void Unknown_keys_are_ignored_at_every_level()
    {
        // The unknown keys hold a number, an object and a list, and stand before known ones, so
        // the reader must skip each value whole to reach mapping_level_ids.
        var themes = ContentJson.Read<ThemeData>("""
            {"version":3,"themes":[{"id":2,"name":"Kitchen","colour":{"r":1},"tags":["a"],"mapping_level_ids":[4,5,6]}]}
            """)!;

        Assert.Equal((2, "Kitchen"), (themes.themes[0].id, themes.themes[0].name));
        Assert.Equal([4, 5, 6], themes.themes[0].mapping_level_ids);
    }

    [Fact]
    public void Keys_match_members_by_exact_name_only()
    {
        // If case were ignored, Name would fill the name with x; it stays empty instead.
        var theme = ContentJson.Read<ThemeData>("""{"themes":[{"ID":7,"Name":"x","id":3}]}""")!.themes[0];

        Assert.Equal((3, ""), (theme.id, theme.name));
    }

    [Fact]
    public void A_rotation_in_whole_numbers_reads()
    {
        var rotation = ContentJson.Read<LevelPlayData>("""{"level_plays":[{"hidden_objects":[{"rotation":{"x":0,"y":0,"z":-15}}]}]}""")!
            .level_plays[0].hidden_objects[0].rotation;

        Assert.Equal(-15, rotation.z);
    }

    /// <summary>
    /// A null inside mapping_level_ids is an error, although a null record in a list reads as an
    /// empty one. Numbers given as text, fractions for whole numbers and 1 for a boolean are
    /// refused, not converted.
    /// </summary>
    [Theory]
    [InlineData("""{"themes":[{"id":"1"}]}""")]
    [InlineData("""{"themes":[{"id":1.5}]}""")]
    [InlineData("""{"themes":{"id":1}}""")]
    [InlineData("""{"themes":[{"mapping_level_ids":[1,null]}]}""")]
    [InlineData("""{"level_plays":[{"is_rateus_popup_show_in_android":1}]}""")]
    [InlineData("""{"level_plays":[{"hidden_objects":[{"position":{"x":"1"}}]}]}""")]
    [InlineData("""{"themes":[""")]
    [InlineData("not json")]
    public void A_value_of_the_wrong_type_or_broken_text_is_an_error(string json)
    {
        // The text decides which record type is read, so a new layout case must contain
        // level_plays. The cast gives both branches a common type.
        Assert.Throws<JsonException>(() => json.Contains("level_plays") ? (object?)ContentJson.Read<LevelPlayData>(json) : ContentJson.Read<ThemeData>(json));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("null")]
    public void No_text_or_the_literal_null_is_no_record(string? json)
    {
        Assert.Null(ContentJson.Read<ThemeData>(json));
    }

    [Fact]
    public void A_byte_order_mark_before_the_document_is_allowed()
    {
        Assert.Single(ContentJson.Read<ThemeData>("\uFEFF{\"themes\":[{}]}")!.themes);
    }

    [Fact]
    public void Writing_a_record_names_every_member_and_the_document_form_leaves_the_run_time_ones_out()
    {
        // scaleFactor is set to 2, not left at its default, so its absence from the document form
        // proves that the member itself is left out and not merely its zero.
        var play = new LevelPlayData { level_plays = [new LevelPlay { id = 1, hidden_objects = [new HiddenObject { scaleFactor = 2, rects = [new RectData()] }] }] };

        var all = ContentJson.Write(play);
        var document = ContentJson.WriteDocument(play);

        Assert.Contains("\"scaleFactor\":2", all);
        Assert.Contains("\"screen_space\":{\"x\":0,\"y\":0}", all);
        Assert.Contains("\"rect\":{\"x\":0,\"y\":0,\"width\":0,\"height\":0}", all);
        Assert.DoesNotContain("scaleFactor", document);
        Assert.DoesNotContain("world_space", document);
        // The closing quote matters: it keeps the search from matching the rects key, which
        // belongs in the document.
        Assert.DoesNotContain("\"rect\"", document);
        Assert.Equal(1, ContentJson.Read<LevelPlayData>(all)!.level_plays[0].id);
    }
}
