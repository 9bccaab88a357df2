using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Tests;

public class GeneratorTests
{
    private static readonly string[] s_Documents = ["theme_data", "level_data", "level_play_data"];

    [Fact]
    public void GeneratingTwiceWritesByteIdenticalDocuments()
    {
        using var first = TestFolders.Temporary();
        using var second = TestFolders.Temporary();

        new SampleGenerator(new GenerationOptions(first.Path, SkipMusic: true, DocumentsOnly: true), TextWriter.Null).Run();
        new SampleGenerator(new GenerationOptions(second.Path, SkipMusic: true, DocumentsOnly: true), TextWriter.Null).Run();

        foreach (var document in s_Documents)
        {
            var a = File.ReadAllBytes(Path.Combine(first.Path, "db", document + ".json"));
            var b = File.ReadAllBytes(Path.Combine(second.Path, "db", document + ".json"));
            Assert.True(a.Length > 100, $"{document} is nearly empty");
            Assert.Equal(a, b);
        }
    }

    [Fact]
    public void TheCatalogMeetsTheSampleBrief()
    {
        var themes = SampleCatalog.Themes;
        Assert.True(themes.Count >= 4);
        Assert.All(themes, t => Assert.Equal(3, t.Layouts.Count));
        var layouts = themes.SelectMany(t => t.Layouts).ToList();
        Assert.All(layouts, l => Assert.InRange(l.ObjectCount, 8, 12));
        Assert.All(layouts, l => Assert.InRange(l.Seconds, 120, 240));
        Assert.Equal(layouts.Count, layouts.Select(l => l.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.True(themes.Select(t => t.Tune.Key).Distinct().Count() >= 2);
        Assert.Contains(layouts, l => l.WholeWidgetObject >= 0);
        // An object to find must never also appear as clutter of its own theme.
        Assert.All(themes, t => Assert.Empty(t.Findable.Select(a => a.Code).Intersect(t.Clutter.Select(a => a.Code))));
    }

    [Fact]
    public void MusicLoopsAreBetweenThirtyAndNinetySeconds()
    {
        foreach (var tune in SampleCatalog.Themes.Select(t => t.Tune))
        {
            var seconds = MusicSynth.Render(tune).Length / 2.0 / MusicSynth.SAMPLE_RATE;
            Assert.InRange(seconds, 30, 90);
        }
    }
}
