/*
 * Relays TCP bytes between callers and one port on loopback, and lets a test break that path on
 * demand. The constructor starts listening and launches the accept loop. That loop starts a relay
 * for each connection it takes, with two pumps copying bytes, one in each direction. Set changes
 * the mode, which the accept loop and the pumps read as they run, so a fault also reaches
 * connections already open. The list of open connections is shared between Set and the relays
 * under a lock. DisposeAsync ends the loops through the shared stop token.
 */
using System.Net;
using System.Net.Sockets;

namespace Sorvik.GameServer.Tests;

/// <summary>
/// A TCP relay on loopback in front of a loopback server, to play its faults: gone (every connection
/// cut and new ones closed at once) or frozen (connections held open, nothing relayed).
/// </summary>
public sealed class LoopbackProxy : IAsyncDisposable
{
    public enum Mode
    {
        Open,
        Gone,
        Frozen,
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so relays of several tests can't collide; Port
    /// gives the number chosen.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly int m_TargetPort;
    private readonly CancellationTokenSource m_Stop = new();
    private readonly List<TcpClient> m_Connections = [];
    private readonly Task m_AcceptLoop;
    /// <summary>
    /// Volatile because the test's thread writes it while pumps read it without a lock.
    /// </summary>
    private volatile Mode m_Mode = Mode.Open;

    public LoopbackProxy(int targetPort)
    {
        m_TargetPort = targetPort;
        m_Listener.Start();
        m_AcceptLoop = AcceptAsync();
    }

    public int Port => ((IPEndPoint)m_Listener.LocalEndpoint).Port;

    /// <summary>
    /// The mode is written before the cutting, so the accept loop already turns newcomers away
    /// meanwhile. Going back to Open revives no cut connection, so callers must connect again; a
    /// frozen one goes on with the bytes held back.
    /// </summary>
    public void Set(Mode mode)
    {
        m_Mode = mode;
        if (mode == Mode.Gone)
        {
            lock (m_Connections)
            {
                foreach (var connection in m_Connections)
                {
                    Cut(connection);
                }
                m_Connections.Clear();
            }
        }
    }

    private async Task AcceptAsync()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            if (m_Mode == Mode.Gone)
            {
                Cut(client);
                continue;
            }
            // Not awaited, or one long relay would keep the loop from accepting the next
            // connection.
            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, m_TargetPort, m_Stop.Token);
            lock (m_Connections)
            {
                m_Connections.Add(client);
                m_Connections.Add(server);
            }
            // The first direction to end closes both sides in the finally block. The other pump
            // then fails on its disposed stream and ends quietly in its own catch.
            await Task.WhenAny(PumpAsync(client.GetStream(), server.GetStream()), PumpAsync(server.GetStream(), client.GetStream()));
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            lock (m_Connections)
            {
                m_Connections.Remove(client);
                m_Connections.Remove(server);
            }
            client.Dispose();
            server.Dispose();
        }
    }

    /// <summary>Closes with a reset, as a crashed or vanished server's connections end.</summary>
    private static void Cut(TcpClient connection)
    {
        try
        {
            connection.Client?.LingerState = new LingerOption(true, 0);
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
        }
        connection.Dispose();
    }

    private async Task PumpAsync(Stream from, Stream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, m_Stop.Token);
                if (read == 0)
                {
                    return;
                }
                // Frozen: what arrives is held back, as by a server that stopped answering.
                while (m_Mode == Mode.Frozen)
                {
                    // The chunk already read stays in the buffer and is written once the mode
                    // changes. Nothing more is read meanwhile, so the sender sees an open
                    // connection that gives no answer.
                    await Task.Delay(20, m_Stop.Token);
                }
                await to.WriteAsync(buffer.AsMemory(0, read), m_Stop.Token);
            }
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first wakes the accept loop from its wait. The loop is awaited before the
        // token source is disposed, because it reads that token on each round.
        m_Stop.Cancel();
        m_Listener.Stop();
        Set(Mode.Gone);
        await m_AcceptLoop;
        m_Stop.Dispose();
    }
}
