/*
 * Starts the server program as a child process, collects its output and ends it by force or by
 * signal. StartAsync picks a port, launches the program and polls its health address, so a caller
 * receives only a server that has answered. Output lines arrive on other threads and share one
 * locked list, which the failure messages quote. Disposing kills the process if it still runs, so
 * each started server must be disposed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Sorvik.GameServer.Tests;

/// <summary>The standalone server as a process of its own on a free loopback port, as a deployment runs it.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process m_Process;
    /// <summary>
    /// Written by the output callbacks and read by Output, so it is also the lock object for both.
    /// </summary>
    private readonly List<string> m_Output = [];

    private ServerProcess(Process process, Uri baseAddress)
    {
        m_Process = process;
        BaseAddress = baseAddress;
        // The handlers are attached before reading begins, so that no early line is missed.
        process.OutputDataReceived += (_, line) => Keep(line.Data);
        process.ErrorDataReceived += (_, line) => Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// BaseAddress ends with a slash, so the path is appended without one.
    /// </summary>
    public string ApiBaseAddress => BaseAddress.AbsoluteUri + "api/";

    /// <summary>What the server wrote, to explain a failure.</summary>
    public string Output
    {
        get
        {
            lock (m_Output)
            {
                return string.Join("\n", m_Output);
            }
        }
    }

    /// <summary>Starts the server beside this program's files and waits until it answers its probe.</summary>
    public static async Task<ServerProcess> StartAsync(string contentFolder, string database, string deviceIdKey, TimeSpan? wait = null, params string[] extraArguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Sorvik.GameServer.dll");
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] arguments =
        [
            program, "--urls", $"http://127.0.0.1:{port}", "--content", contentFolder, "--database", database,
            "--device-id-key", deviceIdKey, "--rate-limit", "0", .. extraArguments,
        ];
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DOTNET_NOLOGO"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        try
        {
            // The wait defaults to 60 seconds. If it fails, the catch below disposes the server,
            // because the caller never gets an object with which to stop the process.
            await server.WaitUntilAnsweringAsync(wait ?? TimeSpan.FromSeconds(60));
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    private async Task WaitUntilAnsweringAsync(TimeSpan wait)
    {
        // The short timeout keeps one hanging probe from using up the whole wait; it surfaces as
        // the TaskCanceledException caught below.
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            // Checked before every probe, so a server that fails at startup is reported at once
            // with its exit code and output instead of after the full wait.
            if (m_Process.HasExited)
            {
                throw new InvalidOperationException($"the server ended with {m_Process.ExitCode} before answering:\n{Output}");
            }
            try
            {
                using var probe = await client.GetAsync(BaseAddress + "health");
                if (probe.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            // The deadline is tested after a probe, so even a zero wait gets one attempt, and the
            // last probe may run past the deadline.
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"the server did not answer within {wait.TotalSeconds:F0} s:\n{Output}");
            }
            await Task.Delay(50);
        }
    }

    /// <summary>SIGKILL: the process ends at once, with no chance to finish or flush anything.</summary>
    public void Kill()
    {
        if (!m_Process.HasExited)
        {
            m_Process.Kill(entireProcessTree: true);
        }
        // Without a time limit, this also waits for the redirected output to reach its end, so
        // Output is complete afterwards. Calling Kill again before disposal is harmless, since an
        // ended process is not killed twice.
        m_Process.WaitForExit();
    }

    /// <summary>SIGTERM, as a service manager stops the server; returns its exit code (bounded wait).</summary>
    public async Task<int> TerminateAsync(TimeSpan wait)
    {
        // The libc call returns 0 when the signal was sent.
        if (Signal(m_Process.Id, SIGTERM) != 0)
        {
            throw new InvalidOperationException("the server could not be sent SIGTERM");
        }
        using var timeout = new CancellationTokenSource(wait);
        // When the wait runs out this throws an OperationCanceledException and leaves the process
        // running; disposal then kills it.
        await m_Process.WaitForExitAsync(timeout.Token);
        return m_Process.ExitCode;
    }

    private const int SIGTERM = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    private void Keep(string? line)
    {
        // A null line marks the end of a stream.
        if (line == null)
        {
            return;
        }
        lock (m_Output)
        {
            // Keeps the first 500 lines, which include the startup messages. Later lines are
            // dropped but still read, so the server does not block on a full pipe.
            if (m_Output.Count < 500)
            {
                m_Output.Add(line);
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is closed on return, so the
        // server can bind to it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public ValueTask DisposeAsync()
    {
        Kill();
        m_Process.Dispose();
        return ValueTask.CompletedTask;
    }
}
