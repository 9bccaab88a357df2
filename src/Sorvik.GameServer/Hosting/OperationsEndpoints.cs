using System.Diagnostics;
using Prometheus;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Content;
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Hosting;

/// <summary>
/// What operators need beside the game's calls: the outage answer (503 with Retry-After), the
/// metrics of every call, readiness at /ready and the metrics page at /metrics.
/// </summary>
internal static class OperationsEndpoints
{
    public const int RETRY_AFTER_SECONDS = 5;
    private const string OTHER_ENDPOINT = "other";

    public static void AddServices(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(new ServerMetrics(settings.Metrics));
        services.Configure<HostOptions>(options => options.ShutdownTimeout = settings.StopTimeout);
    }

    /// <summary>The store that the calls use: the opened store behind the outage guard.</summary>
    public static IGameStore OpenStore(IServiceProvider provider, ServerSettings settings)
    {
        var metrics = provider.GetRequiredService<ServerMetrics>();
        var logger = provider.GetRequiredService<ILogger<GuardedGameStore>>();
        // The key is checked against the one that made the stored bindings: another key would lose every account.
        var fingerprint = DeviceKeyFingerprint.Of(settings.DeviceIdKey);
        if (settings.PostgresConnectionString is { } postgres)
        {
            var store = PostgresGameStore.Open(postgres, fingerprint);
            // A command's own limit and a second for the driver: then the call is answered, whatever the frozen server does.
            // (A connection string that sets no limit, Command Timeout=0, gets none here either.)
            return new GuardedGameStore(store, metrics, logger, store.CommandTimeLimit > TimeSpan.Zero ? store.CommandTimeLimit + TimeSpan.FromSeconds(1) : null);
        }
        // SQLite waits only for its own disk and file locks (with their own time limit); a change it is
        // still making is never reported as failed.
        return new GuardedGameStore(SqliteGameStore.Open(settings.DatabasePath, settings.DurableCommits, fingerprint), metrics, logger);
    }

    /// <summary>Under /api/: a call refused for an outage is a 503 with Retry-After; each call is counted and timed.</summary>
    public static void UseCallMeasurement(WebApplication app, ServerSettings settings)
    {
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        var names = app.Services.GetRequiredService<ApiEndpoints>().Names.ToHashSet(StringComparer.Ordinal);
        app.Use(async (context, next) =>
        {
            if (!context.Request.Path.StartsWithSegments("/api", out var rest))
            {
                await next();
                return;
            }
            var started = Stopwatch.GetTimestamp();
            context.Response.OnStarting(() =>
            {
                if (context.Items[ReplyWriter.CODE_ITEM] is StoreUnavailableException.CODE)
                {
                    context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                    context.Response.Headers.RetryAfter = RETRY_AFTER_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                return Task.CompletedTask;
            });
            try
            {
                await next();
            }
            finally
            {
                if (settings.Metrics)
                {
                    // Only names the server defines become labels, never a path a client made up.
                    var endpoint = rest.Value?.Trim('/') is { } name && names.Contains(name) ? name : OTHER_ENDPOINT;
                    var code = context.Items[ReplyWriter.CODE_ITEM] as string ?? $"http_{context.Response.StatusCode}";
                    metrics.Call(endpoint, code, Stopwatch.GetElapsedTime(started).TotalSeconds);
                }
            }
        });
    }

    public static void MapRoutes(WebApplication app, ServerSettings settings)
    {
        var store = (GuardedGameStore)app.Services.GetRequiredService<IGameStore>();
        var catalog = app.Services.GetRequiredService<ContentCatalog>();
        // Unlike /health (the game's cheap probe), ready means able to serve: the store answers and the content has been read.
        app.MapMethods("/ready", [HttpMethods.Get, HttpMethods.Head], async context =>
        {
            string? reason = null;
            if (!catalog.IsRead)
            {
                reason = "the content documents have not been read";
            }
            else if (!await store.IsAvailableAsync(context.RequestAborted))
            {
                reason = "the store is unavailable";
            }
            context.Response.ContentType = "text/plain; charset=utf-8";
            context.Response.Headers.CacheControl = "no-store";
            if (reason != null)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = RETRY_AFTER_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            await context.Response.WriteAsync(reason ?? "ready");
        });
        if (settings.Metrics)
        {
            app.MapMetrics("/metrics", app.Services.GetRequiredService<ServerMetrics>().Registry);
        }
    }
}
