using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sorvik.Game.Tests.Server;

/// <summary>
/// An HTTP/1.1 host on 127.0.0.1, one request per connection, that records every request and answers
/// as the test's script says: bytes to send, or null to drop the connection without an answer. A
/// script may wait (on a gate the test opens) before it answers.
/// </summary>
public sealed class ScriptedHttpHost : IAsyncDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Task m_Loop;

    public ScriptedHttpHost(Func<HostedRequest, Task<byte[]?>> script)
    {
        Script = script;
        m_Listener.Start();
        m_Loop = AcceptLoop();
    }

    public ScriptedHttpHost(Func<HostedRequest, byte[]?> script)
        : this(request => Task.FromResult(script(request)))
    {
    }

    /// <summary>Can be replaced between requests (a dropped connection first, an answer on try-again).</summary>
    public Func<HostedRequest, Task<byte[]?>> Script { get; set; }

    public ConcurrentQueue<HostedRequest> Received { get; } = new();

    /// <summary>The address of this host's "/api/", as the game's server base address.</summary>
    public string ApiBase => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}/api/";

    public static byte[] Answer(int status, string body, string contentType = "application/json; charset=utf-8")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} {Reason(status)}\r\nConnection: close\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    public static byte[] Envelope(bool success, string code = "success", string message = "", string data = "{}", int status = 200) =>
        Answer(status, "{\"success\":" + (success ? "true" : "false") + ",\"response\":{\"code\":\"" + code
            + "\",\"message\":\"" + message + "\",\"data\":" + data + "}}");

    public async ValueTask DisposeAsync()
    {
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

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        409 => "Conflict",
        502 => "Bad Gateway",
        _ => "Status",
    };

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
                var request = await Read(stream);
                Received.Enqueue(request);
                if (await Script(request) is { } answer)
                {
                    await stream.WriteAsync(answer, m_Stop.Token);
                }
                else
                {
                    // Reset rather than close, so the client sees a broken connection at once.
                    client.Client.LingerState = new LingerOption(true, 0);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
            }
        }
    }

    private static async Task<HostedRequest> Read(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n')
            && await stream.ReadAsync(one) == 1)
        {
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = lines.Skip(1).Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        var parts = lines[0].Split(' ');
        return new HostedRequest(parts[0], parts[1], headers, Encoding.UTF8.GetString(body));
    }
}

/// <summary>A request as the host received it; <see cref="Endpoint"/> is the path after "/api/".</summary>
public sealed record HostedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string Endpoint => Path.StartsWith("/api/", StringComparison.Ordinal) ? Path[5..] : Path;

    /// <summary>The form's fields in the order they were sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => Body.Length == 0
        ? []
        : [.. Body.Split('&').Select(p => p.Split('=', 2)).Select(p =>
            new KeyValuePair<string, string>(WebUtility.UrlDecode(p[0]), WebUtility.UrlDecode(p.ElementAtOrDefault(1) ?? "")))];
}
