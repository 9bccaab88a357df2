/*
 * Checks the synthesised effects twice: as samples straight from the catalog, and as the MP3 files
 * that the sounds command writes. The first test holds each rendered effect to limits on length,
 * level, onset and fade. The second runs the command into a temporary folder, decodes its files
 * and compares them with the clips in the game's assets, so changing an effect means regenerating
 * those too.
 */
using NLayer;
using Sorvik.ContentTool.Sounds;

namespace Sorvik.ContentTool.Tests;

public class EffectSoundTests
{
    private const int RATE = ToneBuffer.SAMPLE_RATE;

    private static readonly string[] Names = ["button_click", "object_found", "object_not_found", "game_over_win", "game_over_lose"];

    private static string BundledFolder => Path.Combine(TestFolders.RepositoryRoot, "src", "Sorvik.Game", "assets", "sounds");

    public static TheoryData<string> Effects => [.. Names];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachEffectIsShortAtItsLoudnessUnderFullScaleAndStartsAndEndsCleanly(string name)
    {
        var sound = EffectCatalog.All.Single(s => s.Name == name);
        var samples = sound.Render();
        // Samples are interleaved stereo, so the length is halved before dividing by the rate.
        var seconds = samples.Length / 2.0 / RATE;
        var level = SoundLevel.Of(samples);

        Assert.InRange(seconds, 0.05, 2.5);
        Assert.InRange(level.PeakDb, -20, -0.9);
        Assert.InRange(level.RmsDb, sound.RmsDb - 0.5, sound.RmsDb + 0.5);
        // The music loops sit near -17 dB RMS; an effect is neither lost under it nor shouting over it.
        Assert.InRange(sound.RmsDb, -24, -14);
        // Heard at once (sound within 5 ms) and faded out by its end: no click where the clip stops.
        Assert.Contains(samples.Take(RATE / 200 * 2), s => Math.Abs(s) > 0.01f);
        // A 200th of a second is 5 ms, and the factor 2 takes both channels of it.
        Assert.All(samples[^(RATE / 200 * 2)..], s => Assert.InRange(Math.Abs(s), 0, 0.003f));
    }

    [Fact]
    public void TheSoundsCommandWritesTheFiveEffectsAsMp3AndTheGameBundlesThem()
    {
        using var folder = TestFolders.Temporary();

        Assert.Equal(0, Program.Main(["sounds", folder.Path]));

        // Comparing sorted names makes a missing file and a surplus one both fail.
        Assert.Equal(Names.Order(), Directory.GetFiles(folder.Path).Select(Path.GetFileNameWithoutExtension).Order());
        foreach (var name in Names)
        {
            var made = Decode(Path.Combine(folder.Path, name + ".mp3"));
            var bundled = Decode(Path.Combine(BundledFolder, name + ".mp3"));
            var level = SoundLevel.Of(made);
            // The limits here are wider than for the raw render, because lossy MP3 coding shifts
            // peaks and loudness slightly.
            Assert.True(level.PeakDb < -0.5, $"{name} reaches full scale ({level.PeakDb:0.0} dB)");
            Assert.InRange(level.RmsDb, -25, -13);
            // The bundled clip is what the command makes: same length and loudness.
            Assert.Equal(made.Length, bundled.Length);
            // The last argument compares to one decimal place of a dB.
            Assert.Equal(level.RmsDb, SoundLevel.Of(bundled).RmsDb, 1);
        }
    }

    private static float[] Decode(string file)
    {
        using var mpeg = new MpegFile(file);
        var samples = new List<float>();
        var buffer = new float[8192];
        int read;
        // The last read may fill only part of the buffer, so just the samples read are appended;
        // zero means the end.
        while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
            samples.AddRange(buffer.AsSpan(0, read));
        return [.. samples];
    }
}
