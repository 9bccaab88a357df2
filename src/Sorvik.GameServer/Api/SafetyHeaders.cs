namespace Sorvik.GameServer.Api;

/// <summary>
/// Headers every answer carries: no content sniffing anywhere, and no caching of call replies, which
/// belong to one player and one moment.
/// </summary>
internal static class SafetyHeaders
{
    public static Task AddAsync(HttpContext context, Func<Task> next)
    {
        // Set as the answer starts, so a reply rebuilt by the fault handler carries them too.
        context.Response.OnStarting(static state =>
        {
            var context = (HttpContext)state;
            context.Response.Headers.XContentTypeOptions = "nosniff";
            if (ApiPaths.IsApi(context.Request.Path))
            {
                context.Response.Headers.CacheControl = "no-store";
            }
            return Task.CompletedTask;
        }, context);
        return next();
    }
}
