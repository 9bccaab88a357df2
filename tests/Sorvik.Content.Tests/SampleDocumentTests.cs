/*
 * Reads the sample files with ContentJson and checks the properties they share, such as ids that
 * follow list positions. The last test writes each document back and compares it with its text. A
 * change to a sample, a record or the writer can therefore fail here.
 */
using Sorvik.Data;

namespace Sorvik.Content.Tests;

/// <summary>The bundled sample documents read into the records and back into the very same bytes.</summary>
public class SampleDocumentTests
{
    /// <summary>
    /// The samples folder must be copied beside the test binaries, as the path starts from the
    /// running program's folder.
    /// </summary>
    private static string Sample(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "samples", name));

    [Fact]
    public void The_theme_document_reads_with_its_level_mapping()
    {
        var themes = ContentJson.Read<ThemeData>(Sample("theme_data.json"))!;

        Assert.NotEmpty(themes.themes);
        // Ids count from one in list order: the entry at index 0 must have id 1.
        Assert.All(themes.themes, t => Assert.Equal(themes.themes.IndexOf(t) + 1, t.id));
        // Levels are mapped in groups of three; a theme with none also passes, since 0 % 3 is 0.
        Assert.All(themes.themes, t => Assert.Equal(0, t.mapping_level_ids.Count % 3));
        Assert.StartsWith("http", themes.themes[0].main_image_url);
    }

    [Fact]
    public void The_level_document_reads_one_level_per_position()
    {
        var levels = ContentJson.Read<LevelData>(Sample("level_data.json"))!;

        Assert.NotEmpty(levels.levels);
        Assert.All(levels.levels, l => Assert.Equal(levels.levels.IndexOf(l) + 1, l.id));
        Assert.All(levels.levels, l => Assert.NotEqual("", l.preview_image_path));
    }

    [Fact]
    public void The_layout_document_reads_objects_with_rectangles_and_empty_run_time_members()
    {
        var plays = ContentJson.Read<LevelPlayData>(Sample("level_play_data.json"))!;

        var first = plays.level_plays[0];
        Assert.True(first.total_time > 0);
        Assert.NotEmpty(first.hidden_objects);
        // First throws when no object has a rectangle, so the sample needs at least one.
        var withRects = plays.level_plays.SelectMany(p => p.hidden_objects).First(o => o.rects.Count > 0);
        Assert.True(withRects.rects[0].size.width > 0);
        Assert.Equal(0, withRects.rects[0].screen_space.x);
        Assert.NotNull(withRects.rects[0].world_space);
        Assert.NotNull(withRects.rects[0].rect);
    }

    [Theory]
    [InlineData("theme_data.json")]
    [InlineData("level_data.json")]
    [InlineData("level_play_data.json")]
    public void A_sample_written_back_as_a_document_is_byte_identical(string name)
    {
        var text = Sample(name);

        // The last arm takes any other name as a layout document, so a sample of a new kind needs
        // its own arm.
        var written = name switch
        {
            "theme_data.json" => ContentJson.WriteDocument(ContentJson.Read<ThemeData>(text)!),
            "level_data.json" => ContentJson.WriteDocument(ContentJson.Read<LevelData>(text)!),
            _ => ContentJson.WriteDocument(ContentJson.Read<LevelPlayData>(text)!),
        };

        // Member order, spacing, number format and line endings all count in this comparison.
        Assert.Equal(text, written);
    }
}
