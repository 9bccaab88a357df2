using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Tests.Net;

/// <summary>"ID3…" decodes to a clip, "THROW…" throws what a broken decoder might, anything else is not playable.</summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    public int DecodedOnThread { get; private set; } = -1;

    public AudioClip? LoadMp3(string name, ReadOnlySpan<byte> data)
    {
        DecodedOnThread = Environment.CurrentManagedThreadId;
        if (data.StartsWith("THROW"u8))
        {
            throw new NullReferenceException("decoder bug");
        }
        return data.StartsWith("ID3"u8) ? new FakeClip(name) : null;
    }

    public IAudioVoice CreateVoice() => throw new NotSupportedException();

    private sealed class FakeClip(string name) : AudioClip(name, 1f);
}
