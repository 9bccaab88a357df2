using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Tests.Net;

/// <summary>Accepts bodies starting with "ID3" as a clip.</summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    public AudioClip? LoadMp3(string name, byte[] data) =>
        data.AsSpan().StartsWith("ID3"u8) ? new FakeClip(name) : null;

    public IAudioVoice CreateVoice() => throw new NotSupportedException();

    private sealed class FakeClip(string name) : AudioClip(name, 1f);
}
