using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Sorvik.GameServer.Api;

namespace Sorvik.GameServer.Safety;

/// <summary>
/// A per-client token bucket on the API calls, and a wider one of its own on the content routes
/// (/files and /db), where a level's pictures and music arrive in one burst.
/// </summary>
internal static class ApiRateLimiting
{
    public const string POLICY = "api";

    /// <summary>Content requests a client may send for each API call it may send.</summary>
    public const int CONTENT_FACTOR = 10;

    public static void Add(IServiceCollection services, int perSecond)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (context, cancellationToken) =>
            {
                context.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                await ReplyWriter.WriteAsync(context.HttpContext, Envelope.Failure(ReplyCodes.TOO_MANY_REQUESTS, "Too many requests. Please wait a moment and try again."), cancellationToken);
            };
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            {
                var path = context.Request.Path;
                if (perSecond <= 0 || !(path.StartsWithSegments("/files") || path.StartsWithSegments("/db")))
                {
                    return RateLimitPartition.GetNoLimiter("none");
                }
                var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                return RateLimitPartition.GetTokenBucketLimiter("content " + client, _ => Bucket(perSecond * CONTENT_FACTOR));
            });
            options.AddPolicy(POLICY, context =>
            {
                if (perSecond <= 0)
                {
                    return RateLimitPartition.GetNoLimiter("off");
                }
                var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                return RateLimitPartition.GetTokenBucketLimiter(client, _ => Bucket(perSecond));
            });
        });
    }

    /// <summary>Refills in tenths of a second when the rate divides evenly, else once a second, so the rate is exactly the setting.</summary>
    internal static TokenBucketRateLimiterOptions Bucket(int perSecond)
    {
        var tenths = perSecond % 10 == 0;
        return new TokenBucketRateLimiterOptions
        {
            // Twice the rate as burst: a screen that sends a few calls at once never waits.
            TokenLimit = perSecond * 2,
            TokensPerPeriod = tenths ? perSecond / 10 : perSecond,
            ReplenishmentPeriod = tenths ? TimeSpan.FromMilliseconds(100) : TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }
}
