using Microsoft.Extensions.Primitives;

namespace Sorvik.GameServer.Api;

/// <summary>
/// Answers only the configured host names (<c>*.example.com</c> allowed, ports ignored); any other
/// Host, an empty one included, is a 400: the envelope under /api, a line of text elsewhere.
/// </summary>
internal sealed class HostNameFilter(IReadOnlyList<string> allowedHosts)
{
    private readonly StringSegment[] m_Patterns = [.. allowedHosts.Select(host => new StringSegment(host))];
    private readonly bool m_AnyHost = allowedHosts.Contains("*");

    public bool Allows(string host) => m_AnyHost || (host.Length > 0 && HostString.MatchesAny(host, m_Patterns));

    public async Task InvokeAsync(HttpContext context, Func<Task> next)
    {
        if (Allows(context.Request.Headers.Host.ToString()))
        {
            await next();
            return;
        }
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        if (ApiPaths.IsApi(context.Request.Path))
        {
            await ReplyWriter.WriteAsync(context, Envelope.Failure(ReplyCodes.HOST_NOT_ALLOWED, "This server does not answer for that host name."), context.RequestAborted);
        }
        else
        {
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("This server does not answer for that host name.", context.RequestAborted);
        }
    }
}
