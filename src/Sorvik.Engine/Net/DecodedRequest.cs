namespace Sorvik.Engine.Net;

/// <summary>
/// A GET whose successful body is turned into a result (a picture, a clip) off the main thread, on
/// the worker that read it; the result appears when the request completes in the queue step. Any
/// failure of the decoder, whatever it throws, completes the request as a content error.
/// </summary>
public abstract class DecodedRequest<T> : HttpRequest
    where T : class
{
    private readonly string m_Unusable;
    private T? m_Decoded;

    private protected DecodedRequest(string url, string unusable)
        : base(url)
    {
        m_Unusable = unusable;
    }

    /// <summary>The decoded result when <see cref="HttpRequest.Succeeded"/>; null otherwise.</summary>
    public T? Result { get; private set; }

    protected override bool WantsText => false;

    /// <summary>Decodes the body; null when it is not what was asked for. May throw: that is a content error too.</summary>
    private protected abstract T? DecodeBody(HttpResponseData response);

    private protected sealed override string? DecodeOffThread(HttpResponseData response)
    {
        try
        {
            m_Decoded = DecodeBody(response);
        }
        catch (Exception e)
        {
            return $"{m_Unusable}: {e.Message}";
        }
        return m_Decoded is null ? m_Unusable : null;
    }

    private protected sealed override void Publish(bool succeeded) => Result = succeeded ? m_Decoded : null;
}
