namespace Sorvik.ContentTool.Sounds;

/// <summary>The peak and RMS level of samples in decibels of full scale (0 dB = 1.0).</summary>
public readonly record struct SoundLevel(double PeakDb, double RmsDb)
{
    public static SoundLevel Of(ReadOnlySpan<float> samples)
    {
        double peak = 0, squares = 0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
            squares += sample * (double)sample;
        }
        var rms = samples.Length > 0 ? Math.Sqrt(squares / samples.Length) : 0;
        return new SoundLevel(Decibels(peak), Decibels(rms));
    }

    private static double Decibels(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;
}
