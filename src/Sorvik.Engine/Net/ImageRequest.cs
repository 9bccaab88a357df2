using Sorvik.Engine.Media;

namespace Sorvik.Engine.Net;

/// <summary>A GET whose answer is decoded as a picture, on the main thread.</summary>
public sealed class ImageRequest : HttpRequest
{
    private readonly IImageCodec m_Codec;

    internal ImageRequest(string url, IImageCodec codec)
        : base(url)
    {
        m_Codec = codec;
    }

    /// <summary>The decoded picture when <see cref="HttpRequest.Succeeded"/>; null otherwise.</summary>
    public ImageData? Image { get; private set; }

    protected override bool WantsText => false;

    protected override string? Decode(byte[] body)
    {
        try
        {
            Image = m_Codec.Decode(body);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return $"Response is not a picture: {e.Message}";
        }
        return Image is null ? "Response is not a picture" : null;
    }
}
