/*
 * Turns the raw bytes a scripted handler returned into the HttpResponseMessage that
 * InMemoryHttpServer hands to its caller. Parse splits at the first blank line, reads the head as
 * ASCII text and keeps the body as bytes, so binary bodies come through unchanged.
 */
using System.Net;
using System.Text;

namespace Sorvik.Game.Tests;

/// <summary>
/// The bytes of an HTTP/1.1 reply as a scripted site writes them, read into the reply a transport
/// hands back: status line, headers, and the body (cut at Content-Length when it is given; a body
/// is longer).
/// </summary>
public static class RawHttpReply
{
    public static HttpResponseMessage Parse(byte[] raw, HttpRequestMessage request)
    {
        var headEnd = IndexOf(raw, "\r\n\r\n"u8);
        if (headEnd < 0)
        {
            throw new HttpRequestException("The reply ended inside its header.");
        }
        var lines = Encoding.ASCII.GetString(raw, 0, headEnd).Split("\r\n");
        // At most three parts, so a reason with spaces stays whole: "HTTP/1.1 404 Not Found" gives
        // "HTTP/1.1", "404" and "Not Found".
        var status = lines[0].Split(' ', 3);
        var version = Version.Parse(status[0]["HTTP/".Length..]);
        var response = new HttpResponseMessage((HttpStatusCode)int.Parse(status[1], System.Globalization.CultureInfo.InvariantCulture))
        {
            Version = version,
            ReasonPhrase = status.ElementAtOrDefault(2) ?? "",
            RequestMessage = request,
        };
        var body = raw.AsSpan(headEnd + 4).ToArray();
        var content = new List<(string Name, string Value)>();
        long? length = null;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var (name, value) = (line[..colon].Trim(), line[(colon + 1)..].Trim());
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = long.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (!response.Headers.TryAddWithoutValidation(name, value))
            {
                // Response headers refuse content headers such as Content-Type; they wait here
                // until the content that holds them exists.
                content.Add((name, value));
            }
        }
        // With 8 body bytes, a Content-Length of 5 keeps the first 5, while 20 keeps all 8.
        response.Content = new ByteArrayContent(length is { } cut && cut < body.Length ? body[..(int)cut] : body);
        foreach (var (name, value) in content)
        {
            response.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return response;
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> what) => bytes.AsSpan().IndexOf(what);

}
