using System.Collections.Concurrent;

namespace Sorvik.Game.Tests;

/// <summary>
/// A scripted HTTP/1.1 site answered in memory: the runs' transport routes its host name here. It
/// records what it was sent, as the request line and headers a socket would have carried, and answers
/// with whatever bytes the test's handler returns (null: the connection breaks without an answer).
/// </summary>
public sealed class InMemoryHttpServer : IAsyncDisposable
{
    private readonly Func<ReceivedRequest, CancellationToken, Task<byte[]?>> m_Handler;
    private readonly string m_Base;

    public InMemoryHttpServer(Func<ReceivedRequest, CancellationToken, Task<byte[]?>> handler)
    {
        m_Handler = handler;
        m_Base = InMemoryHosts.Register("scripted", new Wire(this));
    }

    public InMemoryHttpServer(Func<ReceivedRequest, byte[]?> handler)
        : this((request, _) => Task.FromResult(handler(request)))
    {
    }

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    public string Url(string path) => m_Base + path.TrimStart('/');

    public ValueTask DisposeAsync()
    {
        InMemoryHosts.Unregister(m_Base);
        return ValueTask.CompletedTask;
    }

    private sealed class Wire(InMemoryHttpServer server) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var uri = request.RequestUri!;
            var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Host"] = uri.Authority };
            foreach (var (name, values) in request.Headers.Concat(request.Content?.Headers ?? Enumerable.Empty<KeyValuePair<string, IEnumerable<string>>>()))
            {
                headers[name] = string.Join(", ", values);
            }
            var received = new ReceivedRequest($"{request.Method.Method} {uri.PathAndQuery} HTTP/1.1", headers, body);
            server.Received.Enqueue(received);
            var answer = await server.m_Handler(received, cancellationToken).WaitAsync(cancellationToken)
                ?? throw new HttpRequestException("The connection was closed without an answer.");
            return RawHttpReply.Parse(answer, request);
        }
    }
}
