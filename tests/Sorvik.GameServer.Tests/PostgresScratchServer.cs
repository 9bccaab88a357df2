using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Sorvik.GameServer.Tests;

/// <summary>
/// A throw-away PostgreSQL server: a fresh cluster in a temporary folder on a free loopback port, run
/// as an unprivileged user when this process is root, stopped and deleted at the end. Unavailable
/// (with the reason) on a machine without the PostgreSQL server programs.
/// </summary>
public sealed class PostgresScratchServer : IDisposable
{
    public const string REQUIRED_VARIABLE = "SORVIK_REQUIRE_POSTGRES";
    private const string SUPERUSER = "sorvik";
    private static readonly Lazy<PostgresScratchServer> s_Shared = new(() => new PostgresScratchServer(durable: false));

    private readonly string? m_Folder;
    private readonly string? m_Bin;
    private readonly string? m_RunAs;
    private int m_Stopped;

    /// <param name="durable">false: no disk flushes (tests); true: every commit on the disk, as in production.</param>
    public PostgresScratchServer(bool durable)
    {
        m_Bin = FindBin();
        if (m_Bin == null)
        {
            UnavailableReason = "PostgreSQL cases skipped: no PostgreSQL server here (initdb not on PATH nor under /usr/lib/postgresql); install the postgresql package to run them.";
            return;
        }
        try
        {
            m_RunAs = Environment.UserName == "root" ? UnprivilegedUser() : null;
            m_Folder = Path.Combine(Path.GetTempPath(), "sorvik-pg-" + Guid.NewGuid().ToString("N")[..12]);
            Directory.CreateDirectory(m_Folder);
            if (m_RunAs != null)
            {
                Run("chown", [m_RunAs, m_Folder], asUser: false);
            }
            var data = Path.Combine(m_Folder, "data");
            Run(Path.Combine(m_Bin, "initdb"), ["-D", data, "-U", SUPERUSER, "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync"], asUser: true);
            Port = FreePort();
            var flush = durable ? "" : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off";
            Run(Path.Combine(m_Bin, "pg_ctl"),
                ["-D", data, "-l", Path.Combine(m_Folder, "server.log"), "-w", "-t", "60",
                 "-o", $"-p {Port} -c listen_addresses=127.0.0.1 -k {m_Folder} -c max_connections=500{flush}", "start"], asUser: true);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
            WatchOwner(data);
        }
        catch (Exception exception)
        {
            UnavailableReason = "PostgreSQL cases skipped: the throw-away PostgreSQL server did not start: " + exception.Message;
            Dispose();
        }
    }

    /// <summary>The one server of this test process, started on first use.</summary>
    public static PostgresScratchServer Shared => s_Shared.Value;

    public bool IsAvailable => UnavailableReason == null;

    public string? UnavailableReason { get; }

    public int Port { get; }

    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = SUPERUSER, Database = database, Timeout = 30 }.ConnectionString;

    /// <summary>A new, empty database; returns its connection string.</summary>
    public string CreateDatabase()
    {
        var name = "sorvik_" + Guid.NewGuid().ToString("N")[..16];
        using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref m_Stopped, 1) != 0 || m_Folder == null)
        {
            return;
        }
        try
        {
            if (m_Bin != null && File.Exists(Path.Combine(m_Folder, "data", "postmaster.pid")))
            {
                Run(Path.Combine(m_Bin, "pg_ctl"), ["-D", Path.Combine(m_Folder, "data"), "-m", "immediate", "-w", "stop"], asUser: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone; the folder is removed all the same.
        }
        // The server's last processes may still be letting go of their files: try a few times.
        for (var attempt = 0; attempt < 5 && Directory.Exists(m_Folder); attempt++)
        {
            try
            {
                Directory.Delete(m_Folder, true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>
    /// A test host may be ended before its exit handlers finish: a detached watcher stops the server
    /// and deletes the folder once this process is gone, however it went.
    /// </summary>
    private void WatchOwner(string data)
    {
        var stop = (m_RunAs != null ? $"runuser -u {m_RunAs} -- " : "") + $"'{Path.Combine(m_Bin!, "pg_ctl")}' -D '{data}' -m immediate -w stop";
        var script = $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 0.5; done; {stop} >/dev/null 2>&1; rm -rf '{m_Folder}'";
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "sh", "-c", script })
        {
            start.ArgumentList.Add(argument);
        }
        Process.Start(start)?.Dispose();
    }

    private static string? FindBin()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl")))
            {
                // Follow a link to the real folder, where postgres itself lives too.
                var target = new FileInfo(Path.Combine(folder, "initdb")).ResolveLinkTarget(true)?.FullName;
                return target != null ? Path.GetDirectoryName(target) : folder;
            }
        }
        const string DEBIAN = "/usr/lib/postgresql";
        if (!Directory.Exists(DEBIAN))
        {
            return null;
        }
        return Directory.GetDirectories(DEBIAN)
            .Select(version => Path.Combine(version, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var number) ? number : 0)
            .FirstOrDefault();
    }

    /// <summary>PostgreSQL refuses to run as root: the package's own user when there is one, else nobody.</summary>
    private static string UnprivilegedUser() =>
        File.ReadLines("/etc/passwd").Any(line => line.StartsWith("postgres:", StringComparison.Ordinal)) ? "postgres" : "nobody";

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void Run(string program, IReadOnlyList<string> arguments, bool asUser)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath() };
        if (asUser && m_RunAs != null)
        {
            start.FileName = "runuser";
            foreach (var argument in new[] { "-u", m_RunAs, "--", program })
            {
                start.ArgumentList.Add(argument);
            }
        }
        else
        {
            start.FileName = program;
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["LC_ALL"] = "C";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {error.Result.Trim()} {output.Result.Trim()}".Trim());
        }
    }
}
