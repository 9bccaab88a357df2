using Sorvik.Engine.Audio;
using Sorvik.Engine.Media;

namespace Sorvik.Engine.Tests.Net;

/// <summary>Accepts bodies starting with "IMG" as a 1 × 1 picture.</summary>
public sealed class FakeImageCodec : IImageCodec
{
    public ImageData? Decode(ReadOnlySpan<byte> encoded) =>
        encoded.StartsWith("IMG"u8) ? new ImageData(1, 1, [1, 2, 3, 4]) : null;

    public byte[] EncodePng(ImageData image) => [];
}

/// <summary>Accepts bodies starting with "ID3" as a clip.</summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    public AudioClip? LoadMp3(string name, byte[] data) =>
        data.AsSpan().StartsWith("ID3"u8) ? new FakeClip(name) : null;

    public IAudioVoice CreateVoice() => throw new NotSupportedException();

    private sealed class FakeClip(string name) : AudioClip(name, 1f);
}
