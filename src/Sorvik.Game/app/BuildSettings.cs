using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik;

/// <summary>
/// The deployment the game talks to and the ids it is known by to the outside services. Every value
/// has a compiled default; an environment variable <c>SORVIK_…</c> overrides it, and the command-line
/// option overrides both. The server and database addresses end in "/": callers append an endpoint
/// name or a database key. Empty server or database addresses mean the embedded server.
/// </summary>
public sealed record BuildSettings
{
    public const string SERVER_URL_VARIABLE = "SORVIK_SERVER_URL";
    public const string DATABASE_URL_VARIABLE = "SORVIK_DATABASE_URL";
    public const string PROBE_URL_VARIABLE = "SORVIK_PROBE_URL";
    public const string STORAGE_BUCKET_VARIABLE = "SORVIK_STORAGE_BUCKET";
    public const string APPLE_APP_ID_VARIABLE = "SORVIK_APPLE_APP_ID";
    public const string ANDROID_APP_ID_VARIABLE = "SORVIK_ANDROID_APP_ID";
    public const string AD_GAME_ID_VARIABLE = "SORVIK_AD_GAME_ID";
    public const string ATTRIBUTION_TOKEN_VARIABLE = "SORVIK_ATTRIBUTION_TOKEN";
    public const string SOCIAL_APP_ID_VARIABLE = "SORVIK_SOCIAL_APP_ID";

    /// <summary>The values compiled into the game.</summary>
    public static readonly BuildSettings Defaults = new();

    public BuildSettings()
    {
    }

    public BuildSettings(string serverBaseAddress, string databaseAddress, string probeAddress)
    {
        ServerBaseAddress = serverBaseAddress;
        DatabaseAddress = databaseAddress;
        ProbeAddress = probeAddress;
    }

    private static BuildSettings s_BeforeRun = Defaults;

    /// <summary>
    /// The run's settings, kept in the run's services: set once at start-up before the first scene
    /// opens. Set before any engine runs, they are what every later run starts with.
    /// </summary>
    public static BuildSettings Current
    {
        get => EngineRuntime.Current is { } run && run.Services.TryGet<BuildSettings>(out var settings) ? settings : Volatile.Read(ref s_BeforeRun);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (EngineRuntime.Current is { } run)
            {
                run.Services.Set(value);
            }
            else
            {
                Volatile.Write(ref s_BeforeRun, value);
            }
        }
    }

    /// <summary>The game server's base address; empty for the embedded server.</summary>
    public string ServerBaseAddress { get; init; } = "";

    /// <summary>The content database's address; empty for the embedded content host.</summary>
    public string DatabaseAddress { get; init; } = "";

    /// <summary>The page the connectivity check fetches; empty for the game server's health page.</summary>
    public string ProbeAddress { get; init; } = "";

    /// <summary>The hosted file storage's bucket, "gs://" + name + "/".</summary>
    public string StorageBucket { get; init; } = "gs://sorvik-content/";

    /// <summary>The Apple store's numeric id of the game.</summary>
    public string AppleAppId { get; init; } = "6443120457";

    /// <summary>The Android store's package name of the game.</summary>
    public string AndroidAppId { get; init; } = "com.sorvik.hiddenobjects";

    public string AdvertisingGameId { get; init; } = "5101873";

    public string AttributionAppToken { get; init; } = "s0rv1kh1dd3n";

    public string SocialApplicationId { get; init; } = "741850296113520";

    /// <summary>Appends the "/" that callers rely on when an address lacks it.</summary>
    public static string WithTrailingSlash(string address) => address.EndsWith('/') ? address : address + "/";

    /// <summary>
    /// The settings of this run: the option, else a well-shaped environment variable, else the default.
    /// A badly shaped variable is logged and ignored, so a typo falls back instead of breaking the game.
    /// </summary>
    public static BuildSettings Resolve(GameOptions options, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string Pick(string? option, string variable, Func<string?, string?> shape, string fallback)
        {
            if (option is not null)
            {
                return option;
            }
            var raw = environment(variable);
            if (string.IsNullOrEmpty(raw))
            {
                return fallback;
            }
            if (shape(raw) is { } value)
            {
                return value;
            }
            Log.Error($"{variable} is not usable and is ignored: {(variable == ATTRIBUTION_TOKEN_VARIABLE ? "(hidden)" : raw)}");
            return fallback;
        }

        var defaults = Defaults;
        return new BuildSettings
        {
            ServerBaseAddress = Pick(options.ServerUrl, SERVER_URL_VARIABLE, BuildSettingShape.Address, defaults.ServerBaseAddress),
            DatabaseAddress = Pick(options.DatabaseUrl, DATABASE_URL_VARIABLE, BuildSettingShape.Address, defaults.DatabaseAddress),
            ProbeAddress = Pick(options.ProbeUrl, PROBE_URL_VARIABLE, BuildSettingShape.Address, defaults.ProbeAddress),
            StorageBucket = Pick(options.StorageBucket, STORAGE_BUCKET_VARIABLE, BuildSettingShape.Bucket, defaults.StorageBucket),
            AppleAppId = Pick(options.AppleAppId, APPLE_APP_ID_VARIABLE, BuildSettingShape.NumericId, defaults.AppleAppId),
            AndroidAppId = Pick(options.AndroidAppId, ANDROID_APP_ID_VARIABLE, BuildSettingShape.PackageName, defaults.AndroidAppId),
            AdvertisingGameId = Pick(options.AdGameId, AD_GAME_ID_VARIABLE, BuildSettingShape.GameId, defaults.AdvertisingGameId),
            AttributionAppToken = Pick(options.AttributionToken, ATTRIBUTION_TOKEN_VARIABLE, BuildSettingShape.AppToken, defaults.AttributionAppToken),
            SocialApplicationId = Pick(options.SocialAppId, SOCIAL_APP_ID_VARIABLE, BuildSettingShape.NumericId, defaults.SocialApplicationId),
        };
    }
}
