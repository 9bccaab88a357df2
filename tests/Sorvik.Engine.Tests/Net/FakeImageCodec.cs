using Sorvik.Engine.Media;

namespace Sorvik.Engine.Tests.Net;

/// <summary>Accepts bodies starting with "IMG" as a 1 × 1 picture.</summary>
public sealed class FakeImageCodec : IImageCodec
{
    public ImageData? Decode(ReadOnlySpan<byte> encoded) =>
        encoded.StartsWith("IMG"u8) ? new ImageData(1, 1, [1, 2, 3, 4]) : null;

    public byte[] EncodePng(ImageData image) => [];
}
