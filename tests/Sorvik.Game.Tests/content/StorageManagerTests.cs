/*
 * Pins down how StorageManager turns JSON text into records and back, and what it logs on the way.
 * LoadJsonData ends in one of three ways: a record, possibly with content errors logged; null with
 * an error logged; or a JsonException that is logged and thrown on. LoadJsonListItem reads a
 * single entry of a list and marks a broken one instead of failing. Each test has its own
 * MemoryLogSink, through which the log lines are checked.
 */
using System.Text.Json;
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Content;

public sealed class StorageManagerTests : IDisposable
{
    private readonly MemoryLogSink m_Log = new();

    public void Dispose() => m_Log.Dispose();

    [Fact]
    public void A_document_reads_into_its_records()
    {
        // The unknown key "extra" is passed over without an error, so a document may carry more
        // than the records know.
        var themes = StorageManager.LoadJsonData<ThemeData>("""{"themes":[{"id":1,"extra":true,"mapping_level_ids":[1,2,3]}]}""")!;

        Assert.Equal([1, 2, 3], themes.themes[0].mapping_level_ids);
        Assert.DoesNotContain(m_Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_text_logs_both_lines_and_gives_no_record(string? text)
    {
        Assert.Null(StorageManager.LoadJsonData<LevelData>(text));

        Assert.True(m_Log.Contains(LogLevel.Error, "jsonData is empty"));
        Assert.True(m_Log.Contains(LogLevel.Error, "type cast error"));
    }

    [Fact]
    public void The_literal_null_is_no_record()
    {
        // The text is not empty, so it passes the first check and parses to null; that leaves just
        // the second of the two lines.
        Assert.Null(StorageManager.LoadJsonData<LevelData>("null"));

        Assert.True(m_Log.Contains(LogLevel.Error, "type cast error"));
        Assert.False(m_Log.Contains(LogLevel.Error, "jsonData is empty"));
    }

    [Theory]
    [InlineData("{\"levels\":[")]
    [InlineData("{\"levels\":{\"id\":1}}")]
    [InlineData("[1]")]
    public void A_text_that_is_no_document_is_logged_and_passed_on(string text)
    {
        // The texts are cut off, hold an object where a list belongs, or have a list at the root.
        // ThrowsAny is needed because the parser may throw a subclass of JsonException.
        var error = Assert.ThrowsAny<JsonException>(() => StorageManager.LoadJsonData<LevelData>(text));

        Assert.True(m_Log.Contains(LogLevel.Error, error.Message));
    }

    // Each: a document with one fault, and the one line the operator finds for it.
    [Theory]
    [InlineData("""{"themes":[{"id":1,"mapping_level_ids":[1,2,3]},{"id":2,"name":["x"]}]}""", "content error: theme_data.json, theme 2: cannot be read")]
    [InlineData("""{"themes":[{"id":1},{"id":5}]}""", "content error: theme_data.json, theme 2 (id): the id is 5")]
    [InlineData("""{"levels":[{"id":1,"total_points":"many"}]}""", "content error: level_data.json, level 1: cannot be read")]
    [InlineData("""{"level_plays":[{"id":1,"total_time":60,"hidden_objects":[{"id":1,"size":{"width":80,"height":80}},{"id":"two"}]}]}""", "content error: level_play_data.json, layout 1, object 2: cannot be read")]
    [InlineData("""{"level_plays":[{"id":1,"total_time":0,"hidden_objects":[{"id":1,"size":{"width":80,"height":80}}]}]}""", "content error: level_play_data.json, layout 1 (total_time): the countdown is 0 s")]
    [InlineData("""{"level_plays":[{"id":1,"total_time":60,"hidden_objects":[{"id":1,"size":{"width":80,"height":80},"rects":[{"size":{"width":-4,"height":9}}]}]}]}""", "content error: level_play_data.json, layout 1, object 1, rect 1 (size): the hit rectangle has no area")]
    public void A_broken_document_reads_on_and_logs_one_line_naming_the_place(string text, string line)
    {
        // The key in the text picks the record type; the cast to object gives the branches a
        // common type.
        var read = text.Contains("themes") ? (object?)StorageManager.LoadJsonData<ThemeData>(text)
            : text.Contains("\"levels\"") ? StorageManager.LoadJsonData<LevelData>(text) : StorageManager.LoadJsonData<LevelPlayData>(text);
        // A theme text is read a second time here, so the Single below also proves that a repeated
        // read does not log the same fault again. The other texts get an empty document instead.
        StorageManager.LoadJsonData<ThemeData>(text.Contains("themes") ? text : "{}");

        Assert.NotNull(read);
        // Places count from 1, so the second theme is "theme 2" whatever its id. Just the start of
        // the line is compared, which leaves the wording after it free.
        Assert.Single(m_Log.Entries, e => e.Text.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_layout_that_cannot_be_read_keeps_its_place_and_says_why()
    {
        // The second entry holds an object where hidden_objects should be a list.
        const string text = """{"level_plays":[{"id":1},{"id":2,"hidden_objects":{"id":1}},{"id":3}]}""";

        // The index counts from 0 while the log counts from 1: index 1 is "layout 2".
        var broken = StorageManager.LoadJsonListItem<LevelPlay>(text, "level_plays", 1, out var count)!;
        var next = StorageManager.LoadJsonListItem<LevelPlay>(text, "level_plays", 2, out _)!;

        // The count covers the whole list, the unreadable entry included.
        Assert.Equal(3, count);
        Assert.Contains("hidden_objects", broken.LeftOutReason);
        Assert.Contains("cannot be read", ContentRules.WhyUnplayable(broken));
        // Index 2 still gives id 3: the broken entry is not dropped, which would shift those after
        // it.
        Assert.Equal((3, null), (next.id, next.LeftOutReason));
        Assert.True(m_Log.Contains(LogLevel.Error, "content error: level_play_data.json, layout 2: cannot be read"));
    }

    [Fact]
    public void A_record_is_written_with_its_member_names_as_keys()
    {
        var json = StorageManager.LoadDatatoJson(new LevelData { levels = [new Level { id = 2, name = "Two" }] });

        // Keys follow member order without spaces, and a value left unset is written too, as
        // total_points is here.
        Assert.StartsWith("""{"levels":[{"id":2,"name":"Two","total_points":0""", json);
        // A null record gives the text "null" and logs an error rather than throwing.
        Assert.Equal("null", StorageManager.LoadDatatoJson<LevelData>(null));
        Assert.True(m_Log.Contains(LogLevel.Error, "type cast error"));
    }
}
