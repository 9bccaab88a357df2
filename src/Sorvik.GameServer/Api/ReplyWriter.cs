using System.Text.Json;
using Sorvik.GameServer.Api.Replies;

namespace Sorvik.GameServer.Api;

internal static class ReplyWriter
{
    /// <summary>The reply's code, kept on the request for the metrics and the outage answer.</summary>
    public const string CODE_ITEM = "sorvik.reply-code";

    public static async Task WriteAsync(HttpContext context, RootObject reply, CancellationToken cancellationToken)
    {
        context.Items[CODE_ITEM] = reply.Response.Code;
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, reply, ReplyJsonContext.Replies.RootObject, cancellationToken);
    }
}
