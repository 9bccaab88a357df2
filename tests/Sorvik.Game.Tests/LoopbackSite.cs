using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sorvik.Game.Tests;

/// <summary>
/// A loopback stand-in for the outside world: the probe page answers 200 while <see cref="Up"/>,
/// 503 otherwise; database keys answer <c>null</c> (no data); a game-server call answers success
/// with every member empty, as a server with nothing stored for the player would.
/// </summary>
public sealed class LoopbackSite : IDisposable
{
    public const string EMPTY_REPLY = "{\"success\":true,\"response\":{\"code\":\"success\",\"message\":\"\",\"data\":"
        + Server.ScriptedHttpHost.EMPTY_DATA + "}}";

    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();
    private int m_Probes;

    public LoopbackSite()
    {
        m_Listener.Start();
        _ = AcceptLoop();
    }

    public volatile bool Up = true;

    /// <summary>How many times the probe page was asked for.</summary>
    public int Probes => Volatile.Read(ref m_Probes);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}{path}";

    public BuildSettings Settings => new(Url("/api/"), Url("/db/"), Url("/health"));

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!m_Stop.IsCancellationRequested)
            {
                var client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
                _ = Serve(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var requestLine = await reader.ReadLineAsync() ?? "";
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
                {
                }
                var path = requestLine.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
                if (path.StartsWith("/health", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref m_Probes);
                }
                var (status, body) = !Up ? (503, "down")
                    : path.StartsWith("/db/", StringComparison.Ordinal) ? (200, "null")
                    : path.StartsWith("/api/", StringComparison.Ordinal) ? (200, EMPTY_REPLY)
                    : (200, "ok");
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Unavailable")}\r\nConnection: close\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(bytes);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
