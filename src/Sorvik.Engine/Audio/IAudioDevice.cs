namespace Sorvik.Engine.Audio;

/// <summary>What a backend offers for sound; a silent device keeps the same state without output.</summary>
public interface IAudioDevice
{
    /// <summary>Decodes MPEG audio from memory; null when the bytes are not playable.</summary>
    AudioClip? LoadMp3(string name, byte[] data);

    IAudioVoice CreateVoice();
}
