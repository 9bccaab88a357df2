using Sorvik.Engine.Hosting;
using Sorvik.Engine.Media;
using Sorvik.Engine.Net;
using Sorvik.Engine.Platform;

namespace Sorvik.Manager;

/// <summary>
/// The device services every part of the game shares: the persistent data folder, the stored
/// preferences, the HTTP client, the image codec and the player profile. They live in the run's
/// services (<see cref="EngineRuntime.Services"/>), bound once at start-up before the first scene
/// opens; this class reads them from the run current in the calling flow, so two runs in one process
/// each see their own.
/// </summary>
public static class GamePlatform
{
    public static bool IsReady => EngineRuntime.Current?.Services.TryGet<DataFolder>(out _) == true;

    public static DataFolder DataFolder => Get<DataFolder>();

    public static Preferences Preferences => Get<Preferences>();

    public static HttpService Http => Get<HttpService>();

    public static IImageCodec ImageCodec => Get<IImageCodec>();

    /// <summary>The player profile of this run (<c>--profile</c>), mixed into the device identifier; null for none.</summary>
    public static string? Profile => EngineRuntime.Current?.Services.TryGet<PlayerProfile>(out var profile) == true ? profile.Name : null;

    /// <summary>
    /// Binds the services to a running engine. The network goes over the transport set in the run's
    /// services (an <see cref="HttpMessageHandler"/>), else over the process's sockets.
    /// </summary>
    public static void Init(EngineRuntime runtime, DataFolder dataFolder, HttpSettings? httpSettings = null, string? profile = null)
    {
        var services = runtime.Services;
        services.Set(dataFolder);
        services.Set(new PlayerProfile(profile));
        services.Set(new Preferences(dataFolder, GameFiles.PREFERENCES_FILE));
        services.TryGet<HttpMessageHandler>(out var transport);
        services.Set(new HttpService(runtime.MainThread, services.ImageCodec, services.Audio, httpSettings, transport));
        if (!services.TryGet<BuildSettings>(out _))
        {
            services.Set(BuildSettings.Current);
        }
        runtime.MakeCurrent();
    }

    private static T Get<T>()
        where T : class =>
        EngineRuntime.Current is { } run && run.Services.TryGet<T>(out var service) ? service : throw NotReady();

    private static InvalidOperationException NotReady() =>
        new("GamePlatform.Init must run before the game uses its data folder, preferences or network");
}
