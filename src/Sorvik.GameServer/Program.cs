using Sorvik.GameServer.Hosting;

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
        WebApplication app;
        try
        {
            app = Build(args);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
        app.Run();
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
        return app;
    }
}
