/*
 * Starts a web server inside the calling process and hands back its addresses. StartAsync turns
 * the options into ServerSettings, registers services and logging, builds the app, maps the routes
 * and starts listening; as the constructor is private, an instance exists only once that has
 * succeeded. The base address is read back from the running server, and the other addresses are
 * built from it. StopAsync and DisposeAsync share one flag, so the app is shut down once.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer;

/// <summary>The game server and content host running inside the game's process on 127.0.0.1.</summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    public const string DATABASE_FILE_NAME = "server.db";

    private readonly WebApplication m_App;
    /// <summary>
    /// 0 until a stop begins, then 1 for good; StopAsync changes it with an atomic exchange.
    /// </summary>
    private int m_Stopped;

    private EmbeddedServer(WebApplication app, Uri baseAddress)
    {
        m_App = app;
        BaseAddress = baseAddress;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>"http://127.0.0.1:PORT/api/"; the game appends the endpoint name.</summary>
    public string ApiBaseAddress => BaseAddress.AbsoluteUri + "api/";

    /// <summary>"http://127.0.0.1:PORT/db/"; the game fetches this + key + ".json".</summary>
    public string DatabaseAddress => BaseAddress.AbsoluteUri + "db/";

    /// <summary>"http://127.0.0.1:PORT/health".</summary>
    public string ProbeAddress => BaseAddress.AbsoluteUri + "health";

    internal IServiceProvider Services => m_App.Services;

    /// <summary>The server the app runs on: Kestrel, or the one <see cref="EmbeddedServerOptions.WebHost"/> put in its place.</summary>
    public IServer HttpServer => m_App.Services.GetRequiredService<IServer>();

    /// <summary>
    /// The token reaches only the app's own start; opening the database and reading the content
    /// come earlier and do not watch it.
    /// </summary>
    public static async Task<EmbeddedServer> StartAsync(EmbeddedServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataFolder) || string.IsNullOrWhiteSpace(options.ContentFolder))
        {
            throw new ArgumentException("Both the data folder and the content folder must be given.", nameof(options));
        }
        var dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);
        // Text in Database that is not PostgreSQL is refused here, not taken as a file path as the
        // standalone reader does. AllowedHosts stays empty, so MapRoutes adds no host filter.
        var settings = new ServerSettings
        {
            ContentFolder = Path.GetFullPath(options.ContentFolder),
            DatabasePath = Path.Combine(dataFolder, DATABASE_FILE_NAME),
            PostgresConnectionString = string.IsNullOrWhiteSpace(options.Database) ? null
                : DatabaseSetting.PostgresConnectionString(options.Database)
                    ?? throw new ArgumentException("The database option must be a PostgreSQL address or connection string; leave it empty for the SQLite file.", nameof(options)),
            TrustedProxy = ServerSettingsReader.ParseProxy(options.TrustedProxy),
            DeviceIdKey = DeviceKeyFile.Resolve(options.DeviceIdKey, dataFolder, string.IsNullOrWhiteSpace(options.Database) ? Path.Combine(dataFolder, DATABASE_FILE_NAME) : null),
            PublicBaseAddress = ServerSettingsReader.ParseBase(options.PublicBaseAddress),
            RateLimitPerSecond = options.RateLimitPerSecond,
            DurableCommits = options.DurableCommits,
            Limits = options.Limits,
            Metrics = options.Metrics,
        };

        // Both values are set explicitly, so the game's working directory and environment
        // variables do not decide them.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        if (options.LogSink != null)
        {
            builder.Logging.AddProvider(new SinkLoggerProvider(options.LogSink));
        }
        else
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            // Trace is the lowest level, so the threshold keeps every console line off standard
            // output.
            builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        }
        builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");
        options.WebHost?.Invoke(builder.WebHost);
        GameServerApp.AddServices(builder, settings);

        var app = builder.Build();
        try
        {
            GameServerApp.MapRoutes(app, settings);
            options.ExtraRoutes?.Invoke(app);
            // With port 0 the real port is known only after this call, so the address must be read
            // after it.
            await app.StartAsync(cancellationToken);
            // A server that listens on no address (one that serves in memory) is reached as localhost.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? "http://localhost/";
            return new EmbeddedServer(app, new Uri(address.TrimEnd('/') + "/"));
        }
        catch
        {
            // A broken database or a taken port ends up here; without the disposal the
            // half-started app would keep its resources.
            await app.DisposeAsync();
            throw;
        }
    }

    public async Task StopAsync()
    {
        // Only the first caller sees 0 and stops the app; a later or concurrent one returns at
        // once, without waiting for that stop to finish.
        if (Interlocked.Exchange(ref m_Stopped, 1) != 0)
        {
            return;
        }
        try
        {
            await m_App.StopAsync(TimeSpan.FromSeconds(5));
        }
        finally
        {
            // Runs even when the stop throws, so the services the container created are still
            // released.
            await m_App.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
