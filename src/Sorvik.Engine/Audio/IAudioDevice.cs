namespace Sorvik.Engine.Audio;

/// <summary>What a backend offers for sound; a silent device keeps the same state without output.</summary>
public interface IAudioDevice
{
    /// <summary>
    /// Decodes MPEG audio from memory; null when the bytes are not playable. The clip keeps a copy of
    /// what it needs: the caller may reuse <paramref name="data"/> (a pooled buffer) once this returns.
    /// </summary>
    AudioClip? LoadMp3(string name, ReadOnlySpan<byte> data);

    IAudioVoice CreateVoice();
}
