using Sorvik.Engine.Hosting;
using Sorvik.Engine.Media;
using Sorvik.Engine.Net;
using Sorvik.Engine.Platform;

namespace Sorvik.Manager;

/// <summary>
/// The device services every part of the game shares: the persistent data folder, the stored
/// preferences and the HTTP client. Set once at start-up, before the first scene opens.
/// </summary>
public static class GamePlatform
{
    private static DataFolder? s_DataFolder;
    private static Preferences? s_Preferences;
    private static HttpService? s_Http;
    private static IImageCodec? s_ImageCodec;

    public static bool IsReady => s_DataFolder is not null;

    public static DataFolder DataFolder => s_DataFolder ?? throw NotReady();

    public static Preferences Preferences => s_Preferences ?? throw NotReady();

    public static HttpService Http => s_Http ?? throw NotReady();

    public static IImageCodec ImageCodec => s_ImageCodec ?? throw NotReady();

    /// <summary>The player profile of this run (<c>--profile</c>), mixed into the device identifier; null for none.</summary>
    public static string? Profile { get; private set; }

    /// <summary>Binds the services to a running engine; a later call (another engine, a test) replaces them.</summary>
    public static void Init(EngineRuntime runtime, DataFolder dataFolder, HttpSettings? httpSettings = null, string? profile = null)
    {
        s_DataFolder = dataFolder;
        Profile = profile;
        s_Preferences = new Preferences(dataFolder, GameFiles.PREFERENCES_FILE);
        s_ImageCodec = runtime.Services.ImageCodec;
        s_Http = new HttpService(runtime.MainThread, runtime.Services.ImageCodec, runtime.Services.Audio, httpSettings);
    }

    private static InvalidOperationException NotReady() =>
        new("GamePlatform.Init must run before the game uses its data folder, preferences or network");
}
