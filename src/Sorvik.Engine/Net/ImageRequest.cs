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

    /// <summary>The picture keeps nothing of the file: a pooled buffer serves, which spares the collector a large array per picture.</summary>
    internal override bool PooledBody => true;

    private protected override ImageData? DecodeBody(HttpResponseData response) => m_Codec.Decode(response.Bytes);
}
