using Sorvik.Engine.Media;

namespace Sorvik.Engine.Tests.Net;

/// <summary>"IMG…" decodes to a pixel, "THROW…" throws what a broken decoder might, anything else is no picture.</summary>
public sealed class FakeImageCodec : IImageCodec
{
    /// <summary>The thread of the last decode.</summary>
    public int DecodedOnThread { get; private set; } = -1;

    public ImageData? Decode(ReadOnlySpan<byte> encoded)
    {
        DecodedOnThread = Environment.CurrentManagedThreadId;
        if (encoded.StartsWith("THROW"u8))
        {
            throw new IndexOutOfRangeException("decoder bug");
        }
        return encoded.StartsWith("IMG"u8) ? new ImageData(1, 1, [1, 2, 3, 4]) : null;
    }

    public byte[] EncodePng(ImageData image) => [];
}
