/*
 * Renders a TuneSpec into one loop of samples by adding every note and drum hit into two shared
 * buffers, left and right. Render walks the bars, turns scale steps into MIDI notes with Note and
 * into hertz with Frequency, and lets the Add methods mix on top of what is there. Interleave
 * comes last, because only the finished mix shows its peak. One seeded Random feeds both hats and
 * melody, so an extra or missing draw changes everything random after it.
 */
namespace Sorvik.ContentTool.Generation;

/// <summary>
/// A small synthesizer for the background loops: bass, soft chord pads, a plucked pentatonic lead and
/// light drums over a repeating chord progression, 16 bars long so the loop closes on a bar line.
/// Returns interleaved stereo samples in -1..1.
/// </summary>
public static class MusicSynth
{
    public const int SAMPLE_RATE = 44100;
    private const int BARS = 16;
    private const int BEATS_PER_BAR = 4;
    private static readonly int[] s_Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] s_Minor = [0, 2, 3, 5, 7, 8, 10];

    public static float[] Render(TuneSpec tune)
    {
        var random = new Random(tune.Seed);
        var beat = 60.0 / tune.Tempo;
        // At a tempo of 80 a beat lasts 0.75 s, so 64 beats give 48 s or 2,116,800 samples per
        // channel.
        var total = (int)(BARS * BEATS_PER_BAR * beat * SAMPLE_RATE);
        var left = new float[total];
        var right = new float[total];
        var scale = tune.Minor ? s_Minor : s_Major;

        for (var bar = 0; bar < BARS; bar++)
        {
            var degree = tune.Progression[bar % tune.Progression.Length];
            var barStart = bar * BEATS_PER_BAR * beat;
            // Every second scale step makes a triad: root 60 in major with degree 5 gives steps 5,
            // 7 and 9, which are notes 69, 72 and 76.
            int[] chord = [Note(tune, scale, degree), Note(tune, scale, degree + 2), Note(tune, scale, degree + 4)];
            foreach (var note in chord)
                AddTone(left, right, barStart, BEATS_PER_BAR * beat * 0.98, Frequency(note), 0.045f, Voice.Pad, 0.5f, tune.Brightness);
            for (var b = 0; b < BEATS_PER_BAR; b++)
            {
                // An octave below the chord's root, with the fifth on the third beat: a chord on
                // 60 gives 48, 48, 55, 48.
                var bass = chord[0] - 12 + (b == 2 ? 7 : 0);
                AddTone(left, right, barStart + b * beat, beat * 0.9, Frequency(bass), 0.16f, Voice.Bass, 0.5f, 0);
                AddKick(left, right, barStart + b * beat, b % 2 == 0 ? 0.35f : 0.18f);
                AddHat(left, right, barStart + (b + 0.5 + tune.Swing * 0.5) * beat, 0.05f, random);
            }
            AddMelody(left, right, tune, scale, degree, barStart, beat, random, bar);
        }
        return Interleave(left, right);
    }

    private enum Voice { Pad, Bass, Lead }

    private static void AddMelody(float[] left, float[] right, TuneSpec tune, int[] scale, int degree, double barStart, double beat, Random random, int bar)
    {
        // The last bar rests, so the loop's seam is quiet.
        if (bar == BARS - 1)
            return;
        int[] pentatonic = [0, 1, 2, 4, 5];
        var step = 0;
        for (var eighth = 0; eighth < BEATS_PER_BAR * 2; eighth++)
        {
            // A rest leaves step alone, so the next note moves on from the last one played.
            if (random.NextDouble() < 0.35)
                continue;
            step = Math.Clamp(step + random.Next(-2, 3), -2, 7);
            // The double modulo and the floor keep negative steps in range: step -1 picks
            // pentatonic[4] = 5 an octave lower, so degree - 2; step 7 picks 2 an octave up, so
            // degree + 9.
            var scaleStep = degree + pentatonic[((step % 5) + 5) % 5] + 7 * (int)Math.Floor(step / 5.0);
            var swing = eighth % 2 == 1 ? tune.Swing * 0.5 : 0;
            var start = barStart + (eighth / 2.0 + swing) * beat;
            var pan = 0.35f + 0.3f * (float)random.NextDouble();
            AddTone(left, right, start, beat * 0.45, Frequency(Note(tune, scale, scaleStep) + 12), 0.11f, Voice.Lead, pan, tune.Brightness);
        }
    }

    private static int Note(TuneSpec tune, int[] scale, int step)
    {
        // Floor, not integer division, so that step -2 lands in octave -1: in major it gives 9 -
        // 12, three semitones below the root.
        var octave = (int)Math.Floor(step / 7.0);
        return tune.RootNote + scale[((step % 7) + 7) % 7] + 12 * octave;
    }

    private static double Frequency(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    private static void AddTone(float[] left, float[] right, double start, double length, double frequency, float volume, Voice voice, float pan, float brightness)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        // A note that would run past the end of the loop is cut there, not wrapped to the start.
        for (var i = 0; i < count && first + i < left.Length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var phase = 2 * Math.PI * frequency * t;
            double value, envelope;
            switch (voice)
            {
                case Voice.Pad:
                    value = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) * brightness + 0.15 * Math.Sin(3 * phase + 0.5 * Math.Sin(t * 5));
                    // Each voice's envelope starts at 0 and fades out towards the note's length,
                    // so that notes do not click.
                    envelope = Math.Min(1, t / 0.25) * Math.Min(1, (length - t) / 0.3);
                    break;
                case Voice.Bass:
                    value = Math.Sin(phase) + 0.25 * Math.Sin(2 * phase);
                    envelope = Math.Min(1, t / 0.01) * Math.Exp(-t * 3) * Math.Min(1, (length - t) / 0.03);
                    break;
                default:
                    value = Math.Sin(phase) + brightness * 0.5 * Math.Sin(2 * phase) + brightness * 0.25 * Math.Sin(3 * phase) + 0.1 * Math.Sin(5 * phase);
                    envelope = Math.Min(1, t / 0.005) * Math.Exp(-t * 6) * Math.Min(1, (length - t) / 0.02);
                    break;
            }
            var sample = (float)(value * envelope * volume);
            // Pad and bass come with pan 0.5 and reach both sides at full level (0.5 + 0.5). The
            // lead is only split: pan 0.35 gives 0.65 left and 0.35 right.
            left[first + i] += sample * (1 - pan) * 2 * 0.5f + sample * 0.5f * (voice == Voice.Lead ? 0 : 1);
            right[first + i] += sample * pan * 2 * 0.5f + sample * 0.5f * (voice == Voice.Lead ? 0 : 1);
        }
    }

    private static void AddKick(float[] left, float[] right, double start, float volume)
    {
        var first = (int)(start * SAMPLE_RATE);
        double phase = 0;
        for (var i = 0; i < SAMPLE_RATE / 5 && first + i < left.Length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            // The pitch falls from 140 Hz towards 50 Hz, so the phase is summed sample by sample;
            // frequency times t would be wrong for a changing pitch.
            phase += 2 * Math.PI * (50 + 90 * Math.Exp(-t * 30)) / SAMPLE_RATE;
            var sample = (float)(Math.Sin(phase) * Math.Exp(-t * 14) * volume);
            left[first + i] += sample;
            right[first + i] += sample;
        }
    }

    private static void AddHat(float[] left, float[] right, double start, float volume, Random random)
    {
        var first = (int)(start * SAMPLE_RATE);
        float previous = 0;
        for (var i = 0; i < SAMPLE_RATE / 20 && first + i < left.Length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var noise = (float)(random.NextDouble() * 2 - 1);
            // A first difference keeps only the hiss of the noise.
            var sample = (noise - previous) * 0.5f * (float)Math.Exp(-t * 60) * volume;
            previous = noise;
            left[first + i] += sample * 0.8f;
            right[first + i] += sample;
        }
    }

    private static float[] Interleave(float[] left, float[] right)
    {
        var peak = 0f;
        for (var i = 0; i < left.Length; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        // Scales the loudest sample to 0.85, up or down: a peak of 1.7 gives a gain of 0.5. A
        // silent mix keeps a gain of 1 and avoids dividing by zero.
        var gain = peak > 0 ? 0.85f / peak : 1;
        var samples = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            samples[2 * i] = left[i] * gain;
            samples[2 * i + 1] = right[i] * gain;
        }
        return samples;
    }
}
