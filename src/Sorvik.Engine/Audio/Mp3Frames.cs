namespace Sorvik.Engine.Audio;

/// <summary>
/// MPEG audio read by walking its frame headers (no decoding): its playing time, enough for the
/// silent device to end a one-shot when a real one would, and whether the file stops inside a frame.
/// </summary>
public static class Mp3Frames
{
    private static readonly int[,] s_BitratesKbps =
    {
        // MPEG-1 layer I, II, III; MPEG-2/2.5 layer I, II/III.
        { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 },
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },
        { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },
        { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
    };

    private static readonly int[] s_SampleRatesMpeg1 = [44100, 48000, 32000];

    /// <summary>Seconds of audio, or null when the bytes hold no run of MPEG audio frames.</summary>
    public static float? Seconds(ReadOnlySpan<byte> data)
    {
        var (samples, sampleRate, _) = Walk(data);
        return sampleRate == 0 ? null : (float)((double)samples / sampleRate);
    }

    /// <summary>
    /// Whether the audio stops inside its last frame, as a download or a copy cut short leaves it
    /// (a decoder plays what there is, so nothing else tells).
    /// </summary>
    public static bool IsCutShort(ReadOnlySpan<byte> data)
    {
        var (_, sampleRate, end) = Walk(data);
        // Past the end, or a frame's first bytes with no room left for its header.
        return sampleRate != 0 && (end > data.Length || (end < data.Length && data.Length - end < 4 && data[(int)end] == 0xFF));
    }

    /// <summary>The samples and rate of the run of frames, and where the last frame ends (past the data when cut).</summary>
    private static (long Samples, int SampleRate, long End) Walk(ReadOnlySpan<byte> data)
    {
        var offset = SkipId3v2(data);
        // Find the first header that a second one follows, so stray sync bytes in a tag do not count.
        while (offset + 4 <= data.Length)
        {
            if (Parse(data[offset..]) is { } first
                && (offset + first.Length == data.Length
                    || (offset + first.Length + 4 <= data.Length && Parse(data[(offset + first.Length)..]) is not null)))
            {
                break;
            }
            offset++;
        }
        long samples = 0;
        var sampleRate = 0;
        long end = offset;
        while (offset + 4 <= data.Length && Parse(data[offset..]) is { } frame)
        {
            samples += frame.Samples;
            sampleRate = frame.SampleRate;
            end = (long)offset + frame.Length;
            if (end > data.Length)
            {
                break;
            }
            offset += frame.Length;
        }
        return (samples, sampleRate, end);
    }

    private static int SkipId3v2(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || !data.StartsWith("ID3"u8))
        {
            return 0;
        }
        // The tag size is "syncsafe": seven bits a byte; a footer adds ten bytes.
        var size = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
        var footer = (data[5] & 0x10) != 0 ? 10 : 0;
        return Math.Min(data.Length, 10 + size + footer);
    }

    private readonly record struct Frame(int Length, int Samples, int SampleRate);

    private static Frame? Parse(ReadOnlySpan<byte> header)
    {
        if (header.Length < 4 || header[0] != 0xFF || (header[1] & 0xE0) != 0xE0)
        {
            return null;
        }
        var version = (header[1] >> 3) & 0x3; // 0: 2.5, 2: 2, 3: 1
        var layer = (header[1] >> 1) & 0x3;   // 1: III, 2: II, 3: I
        var bitrateIndex = header[2] >> 4;
        var rateIndex = (header[2] >> 2) & 0x3;
        var padding = (header[2] >> 1) & 0x1;
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return null;
        }
        var mpeg1 = version == 3;
        var sampleRate = s_SampleRatesMpeg1[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
        var table = mpeg1 ? 3 - layer : layer == 3 ? 3 : 4;
        var bitrate = s_BitratesKbps[table, bitrateIndex] * 1000;
        int length;
        int samples;
        if (layer == 3)
        {
            samples = 384;
            length = (12 * bitrate / sampleRate + padding) * 4;
        }
        else
        {
            samples = layer == 1 && !mpeg1 ? 576 : 1152;
            length = samples / 8 * bitrate / sampleRate + padding;
        }
        return length < 4 ? null : new Frame(length, samples, sampleRate);
    }
}
