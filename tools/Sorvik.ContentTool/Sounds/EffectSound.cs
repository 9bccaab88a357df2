namespace Sorvik.ContentTool.Sounds;

/// <summary>One effect clip the game bundles: its file name (without ".mp3") and how it is made.</summary>
/// <param name="RmsDb">the loudness the clip is scaled to, as RMS over the whole clip in dB of full scale</param>
public sealed record EffectSound(string Name, double RmsDb, Func<ToneBuffer> Compose)
{
    /// <summary>The clip as interleaved stereo at its loudness.</summary>
    public float[] Render() => Compose().ToStereo(RmsDb);
}
