using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Sorvik.GameServer.Accounts;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Content;
using Sorvik.GameServer.Friends;
using Sorvik.GameServer.Rankings;
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Scores;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Hosting;

/// <summary>Wires the services and routes shared by the standalone program and the embedded server.</summary>
internal static class GameServerApp
{
    public static void AddServices(WebApplicationBuilder builder, ServerSettings settings)
    {
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.ConfigureEndpointDefaults(HttpRefusalEnvelope.Use);
        });
        var services = builder.Services;
        services.Configure<FormOptions>(options => ApiEndpoints.ConfigureFormLimits(options, settings.MaxRequestBodyBytes));
        services.AddSingleton(settings);
        // Operations: metrics, the store behind its outage guard, the stop's time limit.
        OperationsEndpoints.AddServices(services, settings);
        services.AddSingleton(provider => OperationsEndpoints.OpenStore(provider, settings));
        services.AddSingleton(new DeviceIdHasher(settings.DeviceIdKey));
        services.AddSingleton(provider => new ContentCatalog(settings.ContentFolder, provider.GetRequiredService<ILogger<ContentCatalog>>(),
            metrics: provider.GetRequiredService<ServerMetrics>()));
        services.AddSingleton(provider => new ContentDocumentHost(
            provider.GetRequiredService<ContentCatalog>(), settings.PublicBaseAddress, provider.GetRequiredService<ILogger<ContentDocumentHost>>()));
        services.AddSingleton<AccountGuard>();
        services.AddSingleton<AccountCalls>();
        services.AddSingleton<FriendCalls>();
        services.AddSingleton<ScoreCalls>();
        services.AddSingleton<RankingCalls>();
        services.AddSingleton<ApiEndpoints>();
        ApiRateLimiting.Add(services, settings.RateLimitPerSecond);
        ContentRoutes.AddDocument(services);
    }

    public static void MapRoutes(WebApplication app, ServerSettings settings)
    {
        // Open the database now, so a broken file stops the start instead of the first call.
        app.Services.GetRequiredService<IGameStore>();
        // Read the themes now: a score sent in the first moment must not find an empty catalogue.
        app.Services.GetRequiredService<ContentCatalog>().Load();
        app.Use(SafetyHeaders.AddAsync);
        if (settings.AllowedHosts.Count > 0)
        {
            app.Use(new HostNameFilter(settings.AllowedHosts).InvokeAsync);
        }
        app.Use(CatchAllAsync);
        OperationsEndpoints.UseCallMeasurement(app, settings);
        UseForwardedClients(app, settings);
        app.UseRateLimiter();
        app.UseOutputCache();
        UseFiles(app, settings);
        ApiEndpoints.Map(app);
        // The contract of the calls, for client writers and API testing tools.
        ContentRoutes.MapDocument(app);
        var documents = app.Services.GetRequiredService<ContentDocumentHost>();
        app.MapMethods("/db/{file}", ContentRoutes.GET_AND_HEAD, context => documents.ServeAsync(context, (string)context.Request.RouteValues["file"]!));
        app.MapMethods("/health", ContentRoutes.GET_AND_HEAD, context =>
        {
            context.Response.ContentType = "text/plain; charset=utf-8";
            return context.Response.WriteAsync("ok");
        });
        OperationsEndpoints.MapRoutes(app, settings);
    }

    /// <summary>
    /// Behind a load balancer every call comes from its address; its X-Forwarded-For then names the
    /// client for the rate limit. The header is believed only from the configured proxy, else anyone
    /// could pick a fresh address for every call.
    /// </summary>
    private static void UseForwardedClients(WebApplication app, ServerSettings settings)
    {
        if (settings.TrustedProxy == null)
        {
            return;
        }
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        options.KnownProxies.Add(settings.TrustedProxy);
        app.UseForwardedHeaders(options);
    }

    private static void UseFiles(WebApplication app, ServerSettings settings)
    {
        var folder = Path.GetFullPath(Path.Combine(settings.ContentFolder, "files"));
        if (!Directory.Exists(folder))
        {
            app.Logger.LogWarning("content folder {Folder} has no files folder; every file answers 404", settings.ContentFolder);
        }
        IFileProvider provider = new ContentFileProvider(folder);
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".qoi"] = "image/qoi";
        types.Mappings[".webp"] = "image/webp";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = provider,
            RequestPath = "/files",
            ContentTypeProvider = types,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
    }

    /// <summary>Nothing answers a bare 500: a fault anywhere is logged and answered as a failure envelope.</summary>
    private static async Task CatchAllAsync(HttpContext context, Func<Task> next)
    {
        try
        {
            await next();
        }
        catch (Exception exception) when (!context.RequestAborted.IsCancellationRequested)
        {
            var logger = context.RequestServices.GetRequiredService<ILogger<ApiEndpoints>>();
            logger.LogError(exception, "request {Path} failed", context.Request.Path.Value);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status200OK;
                await ReplyWriter.WriteAsync(context, Envelope.Failure(ReplyCodes.SERVER_ERROR, ApiEndpoints.SERVER_ERROR_MESSAGE), CancellationToken.None);
            }
        }
    }
}
