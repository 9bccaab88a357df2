using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.GameServer;

namespace Sorvik;

/// <summary>
/// Chooses the deployment the game talks to: the build settings (command line, SORVIK_* environment
/// variables, compiled defaults), and for whatever is not given, the game server and content host started in-process on
/// the sample content bundled beside the program.
/// </summary>
public static class GameServerStartup
{
    /// <summary>The bundled sample content, copied beside the program at build time.</summary>
    public static readonly string BundledContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Settings and, when one was needed, the embedded server to stop at the end of the run.</summary>
    public sealed record Started(BuildSettings Settings, EmbeddedServer? Server);

    public static async Task<Started> StartAsync(GameOptions options, DataFolder dataFolder,
        Func<string, string?>? environment = null, string? contentFolder = null)
    {
        var settings = BuildSettings.Resolve(options, environment);
        EmbeddedServer? embedded = null;
        if (settings.ServerBaseAddress.Length == 0 || settings.DatabaseAddress.Length == 0)
        {
            embedded = await StartEmbeddedAsync(dataFolder, contentFolder ?? options.Content ?? BundledContentFolder);
            settings = settings with
            {
                ServerBaseAddress = settings.ServerBaseAddress.Length == 0 ? embedded.ApiBaseAddress : settings.ServerBaseAddress,
                DatabaseAddress = settings.DatabaseAddress.Length == 0 ? embedded.DatabaseAddress : settings.DatabaseAddress,
                ProbeAddress = settings.ProbeAddress.Length == 0 ? embedded.ProbeAddress : settings.ProbeAddress,
            };
        }
        if (settings.ProbeAddress.Length == 0)
        {
            settings = settings with { ProbeAddress = new Uri(new Uri(settings.ServerBaseAddress), "/health").AbsoluteUri };
        }
        settings = settings with
        {
            ServerBaseAddress = BuildSettings.WithTrailingSlash(settings.ServerBaseAddress),
            DatabaseAddress = BuildSettings.WithTrailingSlash(settings.DatabaseAddress),
        };
        Log.Info($"Game server {settings.ServerBaseAddress}, content database {settings.DatabaseAddress}, probe {settings.ProbeAddress}, storage {settings.StorageBucket}");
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
