/*
 * Writes the 44-byte header field by field and then the samples, which arrive as alternating left
 * and right values.
 */
namespace Sorvik.ContentTool.Generation;

/// <summary>Writes 16-bit stereo PCM as a RIFF WAVE file.</summary>
public static class WaveWriter
{
    public static void Write(string file, float[] interleavedStereo, int sampleRate)
    {
        using var stream = File.Create(file);
        using var writer = new BinaryWriter(stream);
        const short channels = 2, bits = 16;
        var dataBytes = interleavedStereo.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 4 bytes for WAVE, 24 for the format chunk,
        // 8 for the data chunk's header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * bits / 8);
        writer.Write((short)(channels * bits / 8));
        writer.Write(bits);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Clamping keeps loud samples from wrapping around; 1 becomes 32767 and -1 becomes -32767.
        foreach (var sample in interleavedStereo)
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }
}
