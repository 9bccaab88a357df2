using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer;

/// <summary>How the game starts the server inside its own process.</summary>
public sealed class EmbeddedServerOptions
{
    /// <summary>Holds the database file and the generated device-id key.</summary>
    public required string DataFolder { get; set; }

    /// <summary>A postgres:// address or Npgsql connection string of a shared PostgreSQL database; when empty, server.db in the data folder.</summary>
    public string? Database { get; set; }

    /// <summary>A folder with db/*.json documents and files/.</summary>
    public required string ContentFolder { get; set; }

    /// <summary>Adds to the web host's set-up last, after the address: another server in Kestrel's place, for one.</summary>
    public Action<IWebHostBuilder>? WebHost { get; set; }

    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; }

    /// <summary>Key for hashing device ids; when empty a key is generated once and kept in the data folder.</summary>
    public string? DeviceIdKey { get; set; }

    /// <summary>Base written into content addresses; when empty, the address the request came to.</summary>
    public string? PublicBaseAddress { get; set; }

    /// <summary>API calls a second per client; 0 turns the limit off.</summary>
    public int RateLimitPerSecond { get; set; } = 50;

    /// <summary>The proxy whose X-Forwarded-For names the client (for the rate limit); null believes no forwarded address.</summary>
    public string? TrustedProxy { get; set; }

    /// <summary>Caps on accounts per device, friend requests and friends.</summary>
    public AbuseLimits Limits { get; set; } = new();

    /// <summary>Receives the server's log lines; when null they go to standard error.</summary>
    public Action<LogLevel, string>? LogSink { get; set; }

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;

    /// <summary>true: each change is on the disk before the reply; false: faster, a power cut may lose the last moments.</summary>
    public bool DurableCommits { get; set; } = true;

    /// <summary>Serve /metrics and measure the calls (off in the game, where nothing scrapes them).</summary>
    public bool Metrics { get; set; }

    /// <summary>Routes added after the server's own (the benchmark's baseline endpoint).</summary>
    internal Action<WebApplication>? ExtraRoutes { get; set; }
}
