using Sorvik.Engine.Media;

namespace Sorvik.Engine.Hosting;

/// <summary>Stands in where no backend codec is given: nothing decodes, encoding is refused.</summary>
internal sealed class NoImageCodec : IImageCodec
{
    public ImageData? Decode(ReadOnlySpan<byte> encoded) => null;

    public byte[] EncodePng(ImageData image) => throw new NotSupportedException("no image codec in this host");
}
