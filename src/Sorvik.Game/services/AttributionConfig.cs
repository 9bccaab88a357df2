namespace Sorvik.Services;

/// <summary>How the attribution service is started: the app token, its environment and its logging.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    /// <summary>Whether <see cref="AttributionLogLevel.Suppress"/> may silence the service completely.</summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Whether the service keeps sending while the game is in the background.</summary>
    public bool SendInBackground { get; set; }
}
