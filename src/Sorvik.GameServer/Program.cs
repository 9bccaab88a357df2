using System.Data.Common;
using System.Text.Json;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer;

public static class Program
{
    private const string USAGE =
        """
        Sorvik game server and content host.

          --urls URLS                   where to listen (default http://127.0.0.1:5080)
          --content FOLDER              content folder with db/*.json and files/ (default ./content)
          --database FILE|ADDRESS       SQLite database file (default ./server.db), or a shared PostgreSQL
                                        database: postgres://user:password@host:port/name or an Npgsql
                                        connection string (Host=…;Database=…)
          --public-base-address URL     base written into content addresses (default: the address each request came to)
          --device-id-key KEY           key for hashing device ids (default: generated once, kept beside the
                                        SQLite file; required with PostgreSQL, the same on every instance)
          --trusted-proxy ADDRESS       the load balancer whose X-Forwarded-For names the client (default: none)
          --rate-limit N                API calls a second per client, 0 = off (default 50)
          --durable-commits true|false  wait for the disk on every change (default true)
          --allowed-hosts HOSTS         host names to answer, separated by ";" (default: any)
          --max-accounts-per-device N   accounts one device may create a day (default 10)
          --max-sent-requests N         friend requests a player may have waiting for others (default 100)
          --max-waiting-requests N      friend requests that may wait for one player (default 200)
          --max-friends N               friends of one player (default 500)
          --ask-again-minutes N         pause before asking again someone who rejected you (default 60)
          --metrics true|false          serve /metrics in Prometheus text (default true)
          --log-format plain|json       log lines as plain text or one JSON object each (default plain)
          --stop-timeout SECONDS        how long a stop waits for the calls in flight (default 10)
          --backup-to FILE              copy the SQLite database into FILE while the server may run, then exit

        Every option can also be set as an environment variable: SORVIK_ and the name in capitals
        with "_" for "-" (SORVIK_URLS, SORVIK_PUBLIC_BASE_ADDRESS, SORVIK_MAX_FRIENDS, ...).
        """;

    public static int Main(string[] args)
    {
        if (args.Any(arg => arg is "--help" or "-h" or "-?"))
        {
            Console.WriteLine(USAGE);
            return 0;
        }
        // Only from the command line: a backup is a command of its own, never a setting a service keeps.
        if (ServerSettingsReader.Find(new ConfigurationBuilder().AddCommandLine(args).Build(), "backup-to") is { } backupTarget)
        {
            return Backup(ReadConfiguration(args), backupTarget);
        }
        WebApplication app;
        try
        {
            app = Build(args);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException or DbException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is IOException or InvalidOperationException)
        {
            // Most often the port is in use: Kestrel says which address it could not take.
            Console.Error.WriteLine(exception.Message);
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 2;
        }
        // SIGTERM or Ctrl+C: stop listening, let the calls in flight finish (up to --stop-timeout), then
        // close the store, whose writer commits what it holds and folds its log back into the file.
        app.WaitForShutdownAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Console.Error.WriteLine("stopped; the database is closed");
        return 0;
    }

    private static IConfiguration ReadConfiguration(string[] args) =>
        new ConfigurationBuilder().AddEnvironmentVariables("SORVIK_").AddCommandLine(args).Build();

    /// <summary>--backup-to FILE: an online copy of the SQLite database, taken while the server may be writing to it.</summary>
    private static int Backup(IConfiguration configuration, string target)
    {
        var database = ServerSettingsReader.Read(configuration, "database", "server.db");
        try
        {
            if (DatabaseSetting.PostgresConnectionString(database) != null)
            {
                Console.Error.WriteLine("--backup-to copies a SQLite database; back a PostgreSQL database up with pg_dump (see the server README).");
                return 2;
            }
            SqliteGameStore.Backup(Path.GetFullPath(database), Path.GetFullPath(target));
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
        Console.WriteLine($"backed up {Path.GetFullPath(database)} to {Path.GetFullPath(target)}");
        return 0;
    }

    /// <summary>The standalone server, ready to run; <paramref name="adjust"/> lets a test add to it before it is built.</summary>
    internal static WebApplication Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        // The environment first, then the command line again, so an option given on the command line wins.
        builder.Configuration.AddEnvironmentVariables("SORVIK_");
        builder.Configuration.AddCommandLine(args);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A start that fails (the port in use) is told once by Main, as a message, not as this trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        UseLogFormat(builder);
        var settings = ServerSettingsReader.FromConfiguration(builder.Configuration);
        builder.WebHost.UseUrls(ServerSettingsReader.Read(builder.Configuration, "urls", ServerSettingsReader.DEFAULT_URLS));
        GameServerApp.AddServices(builder, settings);
        adjust?.Invoke(builder);

        var app = builder.Build();
        GameServerApp.MapRoutes(app, settings);
        app.Logger.LogInformation("serving content from {Content}, database {Database}", settings.ContentFolder, settings.DatabaseDescription);
        if (!Directory.Exists(Path.Combine(settings.ContentFolder, "db")))
        {
            app.Logger.LogWarning("content folder {Content} has no db folder: documents answer null and scores are refused", settings.ContentFolder);
        }
        if (settings.PublicBaseAddress == null)
        {
            app.Logger.LogWarning(settings.AllowedHosts.Count == 0
                ? "no --public-base-address is set: content addresses follow the Host header of each request, which any client can choose; set it, or limit the hosts with --allowed-hosts"
                : "no --public-base-address is set: content addresses follow the Host header of each request (limited by --allowed-hosts)");
        }
        var lifetime = app.Services.GetRequiredService<IHostApplicationLifetime>();
        lifetime.ApplicationStopping.Register(() => app.Logger.LogInformation("stopping: no new calls are taken; the calls in flight get {Seconds} s to finish", settings.StopTimeout.TotalSeconds));
        return app;
    }

    /// <summary>--log-format json: the framework's JSON console lines, one object per line with the same fields as the plain ones.</summary>
    private static void UseLogFormat(WebApplicationBuilder builder)
    {
        var format = ServerSettingsReader.Read(builder.Configuration, "log-format", "plain");
        if (format == "json")
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(options =>
            {
                options.IncludeScopes = false;
                options.JsonWriterOptions = new JsonWriterOptions { Indented = false };
            });
        }
        else if (format != "plain")
        {
            throw new ArgumentException($"--log-format must be plain or json, not \"{format}\".");
        }
    }
}
