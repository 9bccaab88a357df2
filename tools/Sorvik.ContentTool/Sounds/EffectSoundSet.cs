using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Sounds;

/// <summary>Renders the effect catalogue and encodes each clip as MP3 into a folder, reporting its length and levels.</summary>
public static class EffectSoundSet
{
    public static void Write(string folder, TextWriter log)
    {
        LameEncoder.EnsureAvailable();
        Directory.CreateDirectory(folder);
        foreach (var sound in EffectCatalog.All)
        {
            var samples = sound.Render();
            var file = Path.Combine(folder, sound.Name + ".mp3");
            LameEncoder.Encode(samples, ToneBuffer.SAMPLE_RATE, file);
            var level = SoundLevel.Of(samples);
            log.WriteLine($"{sound.Name}.mp3 {samples.Length / 2.0 / ToneBuffer.SAMPLE_RATE:0.00} s, peak {level.PeakDb:0.0} dB, RMS {level.RmsDb:0.0} dB, {new FileInfo(file).Length} bytes");
        }
    }
}
