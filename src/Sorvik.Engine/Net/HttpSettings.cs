namespace Sorvik.Engine.Net;

/// <summary>Guards against hung or huge answers.</summary>
public sealed record HttpSettings
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Generous enough for a large scene picture or a few minutes of music.</summary>
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    /// <summary>For the whole request: connecting, sending, and reading the answer to its end.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    public long MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;
}
