using NLayer;

namespace Sorvik.ContentTool.Validation;

/// <summary>Decodes an MP3 file to its end and reports its sample rate and length.</summary>
public static class MusicProbe
{
    public static MusicInfo? Probe(byte[] bytes, out string reason)
    {
        reason = "";
        if (!LooksLikeMpeg(bytes))
        {
            reason = "is not MPEG audio (MP3)";
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var mpeg = new MpegFile(stream);
            var buffer = new float[8192];
            long samples = 0;
            int read;
            while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples += read;
            if (samples == 0 || mpeg.SampleRate <= 0 || mpeg.Channels <= 0)
            {
                reason = "holds no audio";
                return null;
            }
            return new MusicInfo(mpeg.SampleRate, mpeg.Channels, (double)samples / mpeg.Channels / mpeg.SampleRate);
        }
        // The decoder throws all sorts on damaged input; a damaged file is a finding, not a crash.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = $"does not decode as MP3 ({e.Message})";
            return null;
        }
    }

    // An ID3 tag or an MPEG frame sync at the start; NLayer itself would skip garbage silently.
    private static bool LooksLikeMpeg(byte[] bytes) =>
        bytes.Length > 4 &&
        ((bytes[0] == 'I' && bytes[1] == 'D' && bytes[2] == '3') || (bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0));
}
