using System.Text;

namespace Sorvik.Engine.Net;

/// <summary>
/// What came back from the wire, before the request decodes it. A body read into a pooled buffer
/// (<see cref="Rented"/>) fills only its first <see cref="Length"/> bytes and goes back to the pool
/// once decoded.
/// </summary>
internal sealed record HttpResponseData(HttpOutcome Outcome, int StatusCode, string Error, byte[] Body, Encoding? Charset,
    int Length = -1, bool Rented = false)
{
    public static HttpResponseData Failed(string error) => new(HttpOutcome.NetworkError, 0, error, [], null);

    /// <summary>The bytes of the body.</summary>
    public ReadOnlySpan<byte> Bytes => Body.AsSpan(0, BodyLength);

    public int BodyLength => Length < 0 ? Body.Length : Length;

    /// <summary>Gives a pooled body back; the response is not read after.</summary>
    public void ReturnBody()
    {
        if (Rented)
        {
            Media.LargeBuffers.Pool.Return(Body);
        }
    }

    /// <summary>The body as text: the answer's charset, a byte-order mark, else UTF-8.</summary>
    public string BodyText()
    {
        if (BodyLength == 0)
        {
            return string.Empty;
        }
        using var reader = new StreamReader(new MemoryStream(Body, 0, BodyLength), Charset ?? Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
