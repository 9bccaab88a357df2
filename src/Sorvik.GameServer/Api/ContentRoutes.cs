using Microsoft.AspNetCore.Routing;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Api;

/// <summary>The read-only routes beside the calls, and the OpenAPI document served from a kept copy.</summary>
internal static class ContentRoutes
{
    public static readonly string[] GET_AND_HEAD = [HttpMethods.Get, HttpMethods.Head];
    private const string DOCUMENT_POLICY = "document";

    public static void AddDocument(IServiceCollection services)
    {
        services.AddOpenApi(options => options.AddDocumentTransformer<ApiDocumentTransformer>());
        // The document is the same for every caller and for the life of the process: built once, then kept.
        services.AddOutputCache(options => options.AddPolicy(DOCUMENT_POLICY, policy => policy.Expire(TimeSpan.FromDays(365)).SetVaryByHost(false).SetVaryByQuery([])));
    }

    public static void MapDocument(WebApplication app)
    {
        app.MapOpenApi(ApiDocumentTransformer.DOCUMENT_PATH)
            // HEAD as well as GET, like the other read routes.
            .WithMetadata(new HttpMethodMetadata(GET_AND_HEAD))
            .CacheOutput(DOCUMENT_POLICY)
            .RequireRateLimiting(ApiRateLimiting.POLICY);
    }
}
