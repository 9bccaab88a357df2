using System.Text;

namespace Sorvik.Engine.Net;

/// <summary>What came back from the wire, before the request decodes it on the main thread.</summary>
internal sealed record HttpResponseData(HttpOutcome Outcome, int StatusCode, string Error, byte[] Body, Encoding? Charset)
{
    public static HttpResponseData Failed(string error) => new(HttpOutcome.NetworkError, 0, error, [], null);

    /// <summary>The body as text: the answer's charset, a byte-order mark, else UTF-8.</summary>
    public string BodyText()
    {
        if (Body.Length == 0)
        {
            return string.Empty;
        }
        using var reader = new StreamReader(new MemoryStream(Body), Charset ?? Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
