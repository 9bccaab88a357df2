namespace Sorvik.Engine.Media;

/// <summary>Decodes pictures and encodes PNG on the CPU; usable without a window.</summary>
public interface IImageCodec
{
    /// <summary>Decodes PNG, JPEG and the other formats the backend knows; null when the bytes are no picture.</summary>
    ImageData? Decode(ReadOnlySpan<byte> encoded);

    byte[] EncodePng(ImageData image);
}
