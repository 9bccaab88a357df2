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

        Every option can also be set as an environment variable: SORVIK_URLS, SORVIK_CONTENT,
        SORVIK_DATABASE, SORVIK_PUBLIC_BASE_ADDRESS, SORVIK_DEVICE_ID_KEY, SORVIK_RATE_LIMIT,
        SORVIK_DURABLE_COMMITS, SORVIK_TRUSTED_PROXY.
        """;

    public static int Main(string[] args)
    {
        if (args.Any(arg => arg is "--help" or "-h" or "-?"))
        {
            Console.WriteLine(USAGE);
            return 0;
        }
        var builder = WebApplication.CreateSlimBuilder(args);
        // The environment first, then the command line again, so an option given on the command line wins.
        builder.Configuration.AddEnvironmentVariables("SORVIK_");
        builder.Configuration.AddCommandLine(args);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        ServerSettings settings;
        try
        {
            settings = ServerSettingsReader.FromConfiguration(builder.Configuration);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
        builder.WebHost.UseUrls(ServerSettingsReader.Read(builder.Configuration, "urls", ServerSettingsReader.DEFAULT_URLS));
        GameServerApp.AddServices(builder, settings);

        var app = builder.Build();
        GameServerApp.MapRoutes(app, settings);
        app.Logger.LogInformation("serving content from {Content}, database {Database}", settings.ContentFolder, settings.DatabaseDescription);
        if (!Directory.Exists(Path.Combine(settings.ContentFolder, "db")))
        {
            app.Logger.LogWarning("content folder {Content} has no db folder: documents answer null and scores are refused", settings.ContentFolder);
        }
        app.Run();
        return 0;
    }
}
