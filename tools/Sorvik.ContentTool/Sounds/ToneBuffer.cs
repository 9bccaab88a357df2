namespace Sorvik.ContentTool.Sounds;

/// <summary>
/// A mono buffer that effect sounds are mixed into, note by note. Every voice starts with a short
/// attack and fades out before its end, so no note clicks where it begins or stops.
/// </summary>
public sealed class ToneBuffer(double seconds)
{
    public const int SAMPLE_RATE = Generation.MusicSynth.SAMPLE_RATE;

    public float[] Samples { get; } = new float[(int)(seconds * SAMPLE_RATE)];

    /// <summary>A struck bell: the fundamental with a decaying octave and a quick inharmonic shimmer.</summary>
    public void AddBell(double start, double frequency, double length, float volume, double decay = 5)
    {
        Add(start, length, volume, 0.003, 0.03, (t, phase) =>
            (Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) * Math.Exp(-t * 4) + 0.2 * Math.Sin(2.76 * phase) * Math.Exp(-t * 14))
            * Math.Exp(-t * decay), frequency);
    }

    /// <summary>A rounded, hollow tone (odd harmonics, gently falling off) with an optional vibrato.</summary>
    public void AddHollow(double start, double frequency, double length, float volume, double attack, double release,
        double vibratoDepth = 0, double glide = 0)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        double phase = 0;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            // Vibrato grows in, as a voice would lean into a held note.
            var vibrato = vibratoDepth * Math.Min(1, t / 0.25) * Math.Sin(2 * Math.PI * 5.5 * t);
            var current = frequency * Math.Pow(2, (vibrato + glide * t / length) / 12);
            phase += 2 * Math.PI * current / SAMPLE_RATE;
            var value = Math.Sin(phase) + 0.22 * Math.Sin(3 * phase) + 0.07 * Math.Sin(5 * phase) + 0.12 * Math.Sin(2 * phase);
            Samples[first + i] += (float)(value * Envelope(t, length, attack, release) * volume);
        }
    }

    /// <summary>A short pitched tap whose pitch drops fast: the body of a click.</summary>
    public void AddTap(double start, double fromFrequency, double toFrequency, double length, float volume, double decay)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        double phase = 0;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var frequency = toFrequency + (fromFrequency - toFrequency) * Math.Exp(-t * 120);
            phase += 2 * Math.PI * frequency / SAMPLE_RATE;
            var value = (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * Math.Exp(-t * decay);
            Samples[first + i] += (float)(value * Envelope(t, length, 0.001, 0.01) * volume);
        }
    }

    /// <summary>A breath of softened noise, for the edge of a click or the air of a chord.</summary>
    public void AddNoise(double start, double length, float volume, double decay, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        double smooth = 0;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            // A one-pole low pass takes the hiss off the top.
            smooth += 0.35 * (random.NextDouble() * 2 - 1 - smooth);
            Samples[first + i] += (float)(smooth * Math.Exp(-t * decay) * Envelope(t, length, 0.0005, 0.005) * volume);
        }
    }

    /// <summary>The highest sample the scaling allows (-1 dB), so the encoder has headroom and nothing clips.</summary>
    public const float PEAK_LIMIT = 0.89f;

    /// <summary>
    /// Scales the buffer to the RMS level <paramref name="rmsDb"/> (dB of full scale), no further than
    /// the peak limit, and returns it as interleaved stereo.
    /// </summary>
    public float[] ToStereo(double rmsDb)
    {
        var level = SoundLevel.Of(Samples);
        var gain = double.IsFinite(level.RmsDb) ? (float)Math.Pow(10, (rmsDb - level.RmsDb) / 20) : 0f;
        var highest = Samples.Max(Math.Abs);
        gain = Math.Min(gain, highest > 0 ? PEAK_LIMIT / highest : 0);
        var stereo = new float[Samples.Length * 2];
        for (var i = 0; i < Samples.Length; i++)
            stereo[2 * i] = stereo[2 * i + 1] = Samples[i] * gain;
        return stereo;
    }

    private void Add(double start, double length, float volume, double attack, double release, Func<double, double, double> wave, double frequency)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            Samples[first + i] += (float)(wave(t, 2 * Math.PI * frequency * t) * Envelope(t, length, attack, release) * volume);
        }
    }

    private static double Envelope(double t, double length, double attack, double release) =>
        Math.Min(1, t / attack) * Math.Clamp((length - t) / release, 0, 1);
}
