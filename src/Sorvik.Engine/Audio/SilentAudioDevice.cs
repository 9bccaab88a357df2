namespace Sorvik.Engine.Audio;

/// <summary>
/// Sound without output, for machines with no audio device and for the headless host: clips and
/// voices keep the same state a real device would (clip, playing, loop, volume, a one-shot ending
/// after its length), so sound behaviour stays testable.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public AudioClip? LoadMp3(string name, ReadOnlySpan<byte> data)
    {
        var length = Mp3Frames.Seconds(data);
        return length is { } seconds ? new SilentAudioClip(name, seconds) : null;
    }

    public IAudioVoice CreateVoice() => new SilentAudioVoice();
}
