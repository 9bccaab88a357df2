using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.GameServer;

namespace Sorvik;

/// <summary>
/// Chooses the deployment the game talks to: addresses from the command line or SORVIK_* environment
/// variables, and for whatever is not given, the game server and content host started in-process on
/// the sample content bundled beside the program.
/// </summary>
public static class GameServerStartup
{
    public const string SERVER_URL_VARIABLE = "SORVIK_SERVER_URL";
    public const string DATABASE_URL_VARIABLE = "SORVIK_DATABASE_URL";
    public const string PROBE_URL_VARIABLE = "SORVIK_PROBE_URL";

    /// <summary>The bundled sample content, copied beside the program at build time.</summary>
    public static readonly string BundledContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Settings and, when one was needed, the embedded server to stop at the end of the run.</summary>
    public sealed record Started(BuildSettings Settings, EmbeddedServer? Server);

    public static async Task<Started> StartAsync(GameOptions options, DataFolder dataFolder,
        Func<string, string?>? environment = null, string? contentFolder = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var server = options.ServerUrl ?? GameOptions.ParseAddress(environment(SERVER_URL_VARIABLE));
        var database = options.DatabaseUrl ?? GameOptions.ParseAddress(environment(DATABASE_URL_VARIABLE));
        var probe = options.ProbeUrl ?? GameOptions.ParseAddress(environment(PROBE_URL_VARIABLE));

        EmbeddedServer? embedded = null;
        if (server is null || database is null)
        {
            embedded = await StartEmbeddedAsync(dataFolder, contentFolder ?? BundledContentFolder);
            server ??= embedded.ApiBaseAddress;
            database ??= embedded.DatabaseAddress;
            probe ??= embedded.ProbeAddress;
        }
        probe ??= new Uri(new Uri(server), "/health").AbsoluteUri;
        var settings = new BuildSettings(BuildSettings.WithTrailingSlash(server), BuildSettings.WithTrailingSlash(database), probe);
        Log.Info($"Game server {settings.ServerBaseAddress}, content database {settings.DatabaseAddress}, probe {settings.ProbeAddress}");
        return new Started(settings, embedded);
    }

    private static Task<EmbeddedServer> StartEmbeddedAsync(DataFolder dataFolder, string contentFolder)
    {
        if (!File.Exists(Path.Combine(contentFolder, "db", "theme_data.json")))
        {
            throw new InvalidOperationException($"the bundled content is missing (looked in {contentFolder})");
        }
        var serverFolder = dataFolder.GetPath("server");
        Directory.CreateDirectory(serverFolder);
        return EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = serverFolder,
            ContentFolder = contentFolder,
            LogSink = (level, line) =>
            {
                if (level >= Microsoft.Extensions.Logging.LogLevel.Error)
                {
                    Log.Error($"server: {line}");
                }
                else
                {
                    Log.Info($"server: {line}");
                }
            },
        });
    }
}
