/*
 * Runs a small loopback HTTP server inside a test. The constructor starts listening and launches
 * the accept loop, which hands each connection to its own task without waiting for it. That task
 * reads one request, queues it in Received, asks the handler for the reply bytes, writes them and
 * closes the connection. The cancellation source is shared by the loop, the handlers and the
 * writes, so disposing the server stops them together.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sorvik.Engine.Tests.Net;

/// <summary>
/// A one-request-per-connection HTTP/1.1 server on 127.0.0.1 that records what it was sent and
/// answers with whatever bytes the test's handler returns (null: close without answering).
/// </summary>
public sealed class TinyHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers running side by side don't collide;
    /// Url reads the chosen port back.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Func<ReceivedRequest, CancellationToken, Task<byte[]?>> m_Handler;
    private readonly Task m_Loop;

    public TinyHttpServer(Func<ReceivedRequest, CancellationToken, Task<byte[]?>> handler)
    {
        m_Handler = handler;
        m_Listener.Start();
        // Started last, because the loop needs a listening socket and its connections use the
        // handler.
        m_Loop = AcceptLoop();
    }

    public TinyHttpServer(Func<ReceivedRequest, byte[]?> handler)
        : this((request, _) => Task.FromResult(handler(request)))
    {
    }

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>When the handler answers null, reset the connection (the client sees it break at once) instead of closing it.</summary>
    public bool ResetWhenUnanswered { get; init; }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}{path}";

    public static byte[] Response(int status, string reason, byte[] body, string? contentType = "text/plain; charset=utf-8", bool withLength = true)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        if (contentType is not null)
        {
            head.Append($"Content-Type: {contentType}\r\n");
        }
        // Without a length the client can find the end of the body only by the connection closing,
        // which lets a test send such a reply.
        if (withLength)
        {
            head.Append($"Content-Length: {body.Length}\r\n");
        }
        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    public static byte[] Response(int status, string reason, string body) =>
        Response(status, reason, Encoding.UTF8.GetBytes(body));

    public async ValueTask DisposeAsync()
    {
        // Cancelling ends the pending accept, and the exceptions that causes are the expected way
        // out of the loop. The source is disposed only after the loop has ended, since the loop
        // reads its token on each pass.
        m_Stop.Cancel();
        m_Listener.Stop();
        try
        {
            await m_Loop;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        m_Stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            var client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Queued before the handler runs, so a request is recorded even when it gets no
                // answer.
                Received.Enqueue(request);
                var answer = await m_Handler(request, m_Stop.Token);
                if (answer is not null)
                {
                    await stream.WriteAsync(answer, m_Stop.Token);
                }
                else if (ResetWhenUnanswered)
                {
                    // Lingering for zero seconds makes the close that follows send a reset instead
                    // of an orderly end of stream.
                    client.Client.LingerState = new LingerOption(true, 0);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading single bytes stops exactly after the blank line, leaving the whole body in the
        // stream for the read by length below.
        while (!EndsWithBlankLine(buffer) && await stream.ReadAsync(one) == 1)
        {
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(lines[0], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
