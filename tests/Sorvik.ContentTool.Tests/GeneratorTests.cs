/*
 * Guards the rules that the generated sample content relies on: repeatable output, a varied
 * catalog, a difficulty curve that never eases, and music loops of a bounded length. Only the
 * first test writes files; the others read the static catalog, the curve and the synthesiser in
 * memory.
 */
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

        // Each run gets its own empty folder, so the second cannot pick up anything the first one
        // wrote.
        new SampleGenerator(new GenerationOptions(first.Path, SkipMusic: true, DocumentsOnly: true), TextWriter.Null).Run();
        new SampleGenerator(new GenerationOptions(second.Path, SkipMusic: true, DocumentsOnly: true), TextWriter.Null).Run();

        foreach (var document in s_Documents)
        {
            var a = File.ReadAllBytes(Path.Combine(first.Path, "db", document + ".json"));
            var b = File.ReadAllBytes(Path.Combine(second.Path, "db", document + ".json"));
            // Two empty documents would also be equal, so a minimum size is required before the
            // bytes are compared.
            Assert.True(a.Length > 100, $"{document} is nearly empty");
            Assert.Equal(a, b);
        }
    }

    [Fact]
    public void TheCatalogMeetsTheSampleBrief()
    {
        var themes = SampleCatalog.Themes;
        Assert.Equal(20, themes.Count);
        Assert.All(themes, t => Assert.Equal(3, t.Layouts.Count));
        Assert.Equal(themes.Count, themes.Select(t => t.Title).Distinct().Count());
        var layouts = themes.SelectMany(t => t.Layouts).ToList();
        // The endpoints are the first layout of the first theme and the last layout of the last,
        // so the order of the themes matters.
        Assert.Equal((8, 18), (layouts[0].ObjectCount, layouts[^1].ObjectCount));
        Assert.All(layouts, l => Assert.InRange(l.Seconds, 120, 240));
        Assert.Equal(layouts.Count, layouts.Select(l => l.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(layouts.Count, layouts.Select(l => l.Seed).Distinct().Count());
        // A few tunes, each shared by several themes.
        Assert.InRange(SampleCatalog.Tunes.Count(), 3, themes.Count / 2);
        Assert.Contains(layouts, l => l.WholeWidgetObject >= 0);
        // No two themes share a setting: each has a painter of its own, or its own style of a shared painter.
        Assert.Equal(themes.Count, themes.Select(t => t.Backdrop).Distinct().Count());
        // The largest layout anywhere sets the bar for every theme, so any theme could supply the
        // objects for any layout.
        Assert.All(themes, t => Assert.True(t.Findable.Count >= layouts.Max(l => l.ObjectCount), $"{t.Key} has too few objects to find"));
        // An object to find must never also appear as clutter of its own theme.
        Assert.All(themes, t => Assert.Empty(t.Findable.Select(a => a.Code).Intersect(t.Clutter.Select(a => a.Code))));
    }

    [Fact]
    public void DifficultyRisesAcrossTheLevelsAndStaysAboveTheFairnessFloor()
    {
        // Sixty is the catalog's 20 themes times 3 layouts.
        var curve = Enumerable.Range(0, 60).Select(i => DifficultyCurve.At(i, 60)).ToList();

        for (var i = 1; i < curve.Count; i++)
        {
            Assert.True(curve[i].ObjectCount >= curve[i - 1].ObjectCount, $"level {i + 1} has fewer objects");
            // Neighbours may be equal; only a step towards easier fails.
            Assert.True(curve[i].MaxSize <= curve[i - 1].MaxSize && curve[i].DecoyShare >= curve[i - 1].DecoyShare, $"level {i + 1} is easier");
            // Total time may grow as long as time per object does not: 120 s for 8 objects is 15 s
            // each, so 10 objects may get at most about 150 s. The 0.01 is slack for rounding.
            Assert.True((float)curve[i].Seconds / curve[i].ObjectCount <= (float)curve[i - 1].Seconds / curve[i - 1].ObjectCount + 0.01f,
                $"level {i + 1} gives more time per object");
        }
        Assert.Equal(8, curve[0].ObjectCount);
        Assert.Equal(18, curve[^1].ObjectCount);
        Assert.All(curve, d => Assert.True(d.MinSize > 0 && d.MinSize <= d.MaxSize && d.MaxShare > 0.0115f && d.Seconds > 0));
    }

    [Fact]
    public void MusicLoopsAreBetweenThirtyAndNinetySeconds()
    {
        foreach (var tune in SampleCatalog.Tunes)
        {
            // The render is interleaved stereo, hence the division by two before the sample rate.
            var seconds = MusicSynth.Render(tune).Length / 2.0 / MusicSynth.SAMPLE_RATE;
            Assert.InRange(seconds, 30, 90);
        }
    }
}
