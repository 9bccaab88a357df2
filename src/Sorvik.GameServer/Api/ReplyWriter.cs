using System.Text.Json;
using Sorvik.GameServer.Api.Replies;

namespace Sorvik.GameServer.Api;

internal static class ReplyWriter
{
    public static async Task WriteAsync(HttpContext context, RootObject reply, CancellationToken cancellationToken)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, reply, ReplyJsonContext.Replies.RootObject, cancellationToken);
    }
}
