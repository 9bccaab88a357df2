using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Sorvik.Engine.Net;

/// <summary>
/// A transport that answers in memory, as a script says, and keeps every request it was given: for a
/// host (a test, a demo) that runs the game without a network. A script that throws
/// <see cref="HttpRequestException"/> stands for a connection that failed.
/// <code>
/// var wire = new ScriptedHttpHandler(request => ScriptedHttpHandler.Text(HttpStatusCode.OK, "{}"));
/// services.Set&lt;HttpMessageHandler&gt;(wire);
/// </code>
/// </summary>
public sealed class ScriptedHttpHandler : HttpMessageHandler
{
    public ScriptedHttpHandler(Func<ScriptedRequest, Task<HttpResponseMessage>> script)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
    }

    public ScriptedHttpHandler(Func<ScriptedRequest, HttpResponseMessage> script)
        : this(request => Task.FromResult(script(request)))
    {
    }

    /// <summary>Can be replaced between requests.</summary>
    public Func<ScriptedRequest, Task<HttpResponseMessage>> Script { get; set; }

    /// <summary>The requests received, oldest first.</summary>
    public ConcurrentQueue<ScriptedRequest> Received { get; } = new();

    /// <summary>An answer with a text body.</summary>
    public static HttpResponseMessage Text(HttpStatusCode status, string body, string mediaType = "application/json") =>
        new(status) { Content = new StringContent(body, Encoding.UTF8, mediaType) };

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var received = new ScriptedRequest(request.Method.Method, request.RequestUri!, body);
        Received.Enqueue(received);
        cancellationToken.ThrowIfCancellationRequested();
        var response = await Script(received).WaitAsync(cancellationToken);
        response.RequestMessage ??= request;
        return response;
    }
}

/// <summary>A request as the scripted transport received it.</summary>
public sealed record ScriptedRequest(string Method, Uri Address, string Body)
{
    public string Path => Address.AbsolutePath;
}
