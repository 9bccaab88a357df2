using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Hosting;

/// <summary>Everything the server needs to run, resolved from options, command line or environment.</summary>
internal sealed record ServerSettings
{
    public required string ContentFolder { get; init; }
    /// <summary>The SQLite file; unused when <see cref="PostgresConnectionString"/> is set.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The shared PostgreSQL database of every instance; null means the SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    public required byte[] DeviceIdKey { get; init; }

    /// <summary>Where content addresses point; null means the scheme, host and port each request came to.</summary>
    public Uri? PublicBaseAddress { get; init; }

    /// <summary>API calls a second per client; 0 turns the limit off.</summary>
    public int RateLimitPerSecond { get; init; } = 50;

    /// <summary>Host names the server answers (ASP.NET Core host filtering); empty: any.</summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    public AbuseLimits Limits { get; init; } = new();

    public long MaxRequestBodyBytes { get; init; } = 4096;

    /// <summary>true: each commit is on the disk before the reply; false: faster, a power cut may lose the last moments.</summary>
    public bool DurableCommits { get; init; } = true;

    /// <summary>The address of the proxy or load balancer whose X-Forwarded-For is believed; null believes none.</summary>
    public System.Net.IPAddress? TrustedProxy { get; init; }

    /// <summary>Whether /metrics is served and calls are measured.</summary>
    public bool Metrics { get; init; }

    /// <summary>How long a stop waits for the calls in flight before it cuts them off.</summary>
    public TimeSpan StopTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public string DatabaseDescription => PostgresConnectionString is { } postgres ? DatabaseSetting.Describe(postgres) : DatabasePath;
}
