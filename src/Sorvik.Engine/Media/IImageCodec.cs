namespace Sorvik.Engine.Media;

/// <summary>Decodes pictures and encodes PNG on the CPU; usable without a window.</summary>
public interface IImageCodec
{
    /// <summary>
    /// Decodes PNG, JPEG and the other formats the backend knows, with the picture's mip chain built
    /// (<see cref="ImageData.HasMipChain"/>), so a worker that decodes leaves the GPU only copies to
    /// make; null when the bytes are no picture.
    /// </summary>
    ImageData? Decode(ReadOnlySpan<byte> encoded);

    byte[] EncodePng(ImageData image);
}
