using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Media;

namespace Sorvik.Engine.Net;

/// <summary>
/// Form POSTs and GETs over one shared HttpClient. Each call returns at once with a request
/// object; the wire work runs off the main thread and the result is posted to the main-thread
/// queue, where the request completes. Bodies are decoded (text, pictures, audio) on the worker. Failures are results, never exceptions.
/// The wire is the process's pooled sockets unless a transport is given (a handler that answers in
/// memory, for a test, or any other <see cref="HttpMessageHandler"/>).
/// </summary>
public sealed class HttpService
{
    private const int ReadChunk = 64 * 1024;

    // One socket handler for the whole process: connections are pooled and reused across requests.
    private static readonly SocketsHttpHandler s_Sockets = CreateSocketsHandler();
    private static readonly HttpClient s_Client = new(s_Sockets, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };

    private readonly MainThreadQueue m_Queue;
    private readonly IImageCodec m_Images;
    private readonly IAudioDevice m_Audio;
    private readonly HttpMessageHandler m_Transport;
    private readonly HttpClient m_Client;

    /// <param name="transport">What carries the requests; the process's pooled sockets when null. It is not disposed here.</param>
    public HttpService(MainThreadQueue queue, IImageCodec images, IAudioDevice audio, HttpSettings? settings = null,
        HttpMessageHandler? transport = null)
    {
        m_Queue = queue;
        m_Images = images;
        m_Audio = audio;
        m_Transport = transport ?? s_Sockets;
        m_Client = transport is null ? s_Client : new HttpClient(transport, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
        Settings = settings ?? new HttpSettings();
        if (Settings.Timeout <= TimeSpan.Zero && Settings.Timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), Settings.Timeout, "the time-out must be positive");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(Settings.MaxResponseBytes, nameof(settings));
    }

    public HttpSettings Settings { get; }

    /// <summary>
    /// A client of its own over this service's transport, for a caller that speaks HTTP itself (reads
    /// whole documents off the main thread); the caller keeps it for its lifetime.
    /// </summary>
    public HttpClient CreateClient(TimeSpan timeout, long maxResponseBytes) =>
        new(m_Transport, disposeHandler: false) { Timeout = timeout, MaxResponseContentBufferSize = maxResponseBytes };

    /// <summary>
    /// POSTs the fields as application/x-www-form-urlencoded, in the order given (a Dictionary
    /// keeps insertion order while nothing is removed); null fields send an empty form.
    /// </summary>
    public TextRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>>? fields)
    {
        var pairs = (fields ?? []).Select(f => new KeyValuePair<string, string>(f.Key ?? "", f.Value ?? "")).ToList();
        return Start(new TextRequest(url), uri => new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new FormUrlEncodedContent(pairs),
        });
    }

    public TextRequest GetText(string url) => Start(new TextRequest(url), Get);

    public ImageRequest GetImage(string url) => Start(new ImageRequest(url, m_Images), Get);

    public AudioRequest GetAudio(string url) => Start(new AudioRequest(url, m_Audio), Get);

    private static HttpRequestMessage Get(Uri uri) => new(HttpMethod.Get, uri);

    private T Start<T>(T request, Func<Uri, HttpRequestMessage> build)
        where T : HttpRequest
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var invalid = request.Prepare(HttpResponseData.Failed("Invalid address"));
            m_Queue.Post(() => request.Complete(invalid));
            return request;
        }
        var abort = request.AbortToken;
        m_Queue.BeginWork();
        _ = Task.Run(async () =>
        {
            var posted = false;
            try
            {
                HttpResponseData response;
                try
                {
                    response = await ExchangeAsync(build(uri), request.PooledBody, abort);
                }
                catch (Exception e)
                {
                    // Whatever happens, the request completes: a routine waiting on it must not hang.
                    response = HttpResponseData.Failed($"Request failed: {e.Message}");
                }
                // Pictures and audio are decoded here, off the main thread, a few at a time; only the hand-over runs in the frame.
                var prepared = await DecodeSlots.RunAsync(() =>
                {
                    try
                    {
                        return request.Prepare(response);
                    }
                    finally
                    {
                        response.ReturnBody();
                    }
                });
                m_Queue.PostAndEndWork(() => request.Complete(prepared));
                posted = true;
            }
            finally
            {
                if (!posted)
                {
                    m_Queue.EndWork();
                }
            }
        });
        return request;
    }

    private async Task<HttpResponseData> ExchangeAsync(HttpRequestMessage message, bool pooled, CancellationToken abort)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timeout.CancelAfter(Settings.Timeout);
        try
        {
            using (message)
            using (var response = await m_Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token))
            {
                var (body, length, rented) = await ReadBodyAsync(response.Content, pooled, timeout.Token);
                var status = (int)response.StatusCode;
                return status >= 400
                    ? new(HttpOutcome.HttpError, status, StatusLine(response), body, CharsetOf(response.Content.Headers), length, rented)
                    : new(HttpOutcome.Success, status, string.Empty, body, CharsetOf(response.Content.Headers), length, rented);
            }
        }
        catch (OperationCanceledException)
        {
            return HttpResponseData.Failed(abort.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (ResponseTooLargeException e)
        {
            return HttpResponseData.Failed(e.Message);
        }
        catch (HttpRequestException e)
        {
            return HttpResponseData.Failed(Describe(e));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return HttpResponseData.Failed($"Connection failed: {e.Message}");
        }
    }

    private async Task<(byte[] Body, int Length, bool Rented)> ReadBodyAsync(HttpContent content, bool pooled, CancellationToken token)
    {
        var cap = Settings.MaxResponseBytes;
        var declared = content.Headers.ContentLength;
        if (declared > cap)
        {
            throw new ResponseTooLargeException(cap);
        }
        await using var stream = await content.ReadAsStreamAsync(token);
        if (declared is { } length)
        {
            var into = pooled ? Media.LargeBuffers.Pool.Rent(Math.Max(1, (int)length)) : GC.AllocateUninitializedArray<byte>((int)length);
            try
            {
                await ReadDeclaredAsync(stream, into, (int)length, token);
            }
            catch
            {
                if (pooled)
                {
                    Media.LargeBuffers.Pool.Return(into);
                }
                throw;
            }
            return (into, (int)length, pooled);
        }
        using var body = new MemoryStream();
        var chunk = new byte[ReadChunk];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (body.Length + read > cap)
            {
                throw new ResponseTooLargeException(cap);
            }
            body.Write(chunk, 0, read);
        }
        return (body.ToArray(), -1, false);
    }

    /// <summary>
    /// A body of a known length goes straight into one array (of that size, or a pooled one): a scene
    /// picture is not copied through growing buffers, which would only make garbage for the collector
    /// to pause on.
    /// </summary>
    private static async Task ReadDeclaredAsync(Stream stream, byte[] body, int length, CancellationToken token)
    {
        var filled = 0;
        int read;
        while (filled < length && (read = await stream.ReadAsync(body.AsMemory(filled, length - filled), token)) > 0)
        {
            filled += read;
        }
        if (filled < length)
        {
            throw new IOException($"the answer ended after {filled} of {length} bytes");
        }
    }

    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    private static string Describe(HttpRequestException e)
    {
        var what = e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.SecureConnectionError => "Secure connection failed",
            HttpRequestError.ResponseEnded => "Connection closed before the answer was complete",
            _ => "Request failed",
        };
        return $"{what}: {e.Message}";
    }

    private static Encoding? CharsetOf(HttpContentHeaders headers)
    {
        var charset = headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset))
        {
            return null;
        }
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static SocketsHttpHandler CreateSocketsHandler()
    {
        return new SocketsHttpHandler
        {
            // Addresses of hosted services may move; do not pin a connection forever.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            AllowAutoRedirect = true,
        };
    }
}
