using Sorvik.Engine.Media;

namespace Sorvik.Engine.Net;

/// <summary>A GET whose answer is decoded as a picture on the worker that read it.</summary>
public sealed class ImageRequest : DecodedRequest<ImageData>
{
    private readonly IImageCodec m_Codec;

    internal ImageRequest(string url, IImageCodec codec)
        : base(url, "Response is not a picture")
    {
        m_Codec = codec;
    }

    /// <summary>The decoded picture when <see cref="HttpRequest.Succeeded"/>; null otherwise.</summary>
    public ImageData? Image => Result;

    private protected override ImageData? DecodeBody(byte[] body) => m_Codec.Decode(body);
}
