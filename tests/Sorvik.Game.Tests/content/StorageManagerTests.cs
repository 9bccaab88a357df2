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
        Assert.Null(StorageManager.LoadJsonData<LevelData>("null"));

        Assert.True(m_Log.Contains(LogLevel.Error, "type cast error"));
        Assert.False(m_Log.Contains(LogLevel.Error, "jsonData is empty"));
    }

    [Theory]
    [InlineData("{\"levels\":[")]
    [InlineData("{\"levels\":[{\"id\":\"one\"}]}")]
    public void A_parse_error_is_logged_and_passed_on(string text)
    {
        var error = Assert.Throws<JsonException>(() => StorageManager.LoadJsonData<LevelData>(text));

        Assert.True(m_Log.Contains(LogLevel.Error, error.Message));
    }

    [Fact]
    public void A_record_is_written_with_its_member_names_as_keys()
    {
        var json = StorageManager.LoadDatatoJson(new LevelData { levels = [new Level { id = 2, name = "Two" }] });

        Assert.StartsWith("""{"levels":[{"id":2,"name":"Two","total_points":0""", json);
        Assert.Equal("null", StorageManager.LoadDatatoJson<LevelData>(null));
        Assert.True(m_Log.Contains(LogLevel.Error, "type cast error"));
    }
}
