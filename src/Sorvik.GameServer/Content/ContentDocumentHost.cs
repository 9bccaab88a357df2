using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Sorvik.GameServer.Content;

/// <summary>
/// Serves the content documents the way the hosted database's REST interface does: GET /db/KEY.json
/// answers the document, or the body null when there is no such key.
/// </summary>
internal sealed partial class ContentDocumentHost(ContentCatalog catalog, Uri? publicBase, ILogger<ContentDocumentHost> logger)
{
    private const int MAX_CACHED = 32;
    private static readonly byte[] s_Null = "null"u8.ToArray();

    // Keyed by the document alone: the base an answer needs is put in when it is rendered, so callers
    // that each send another Host share one entry, and the cache never holds more than MAX_CACHED.
    private readonly ConcurrentDictionary<string, (DateTime Stamp, DocumentTemplate Template, byte[]? Rendered)> m_Cache = new();

    internal int CachedCount => m_Cache.Count;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex KeyPattern();

    public async Task ServeAsync(HttpContext context, string file)
    {
        var body = Find(context, file);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-cache";
        context.Response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
        {
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
        }
    }

    private byte[] Find(HttpContext context, string file)
    {
        if (!file.EndsWith(".json", StringComparison.Ordinal))
        {
            return s_Null;
        }
        var key = file[..^".json".Length];
        if (!KeyPattern().IsMatch(key))
        {
            return s_Null;
        }
        var path = ContentPaths.FindFile(catalog.DocumentFolder, key + ".json");
        if (path == null)
        {
            return s_Null;
        }
        var info = new FileInfo(path);
        if (m_Cache.TryGetValue(key, out var cached) && cached.Stamp == info.LastWriteTimeUtc)
        {
            return cached.Rendered ?? cached.Template.Render(RequestBase(context.Request));
        }
        try
        {
            // Only a regular file is read: a FIFO or device in its place answers null instead of hanging.
            if (RegularFile.ReadAllBytes(path) is not { } bytes)
            {
                return s_Null;
            }
            var template = DocumentAddressRewriter.Prepare(bytes);
            var rendered = publicBase != null ? template.Render(publicBase) : null;
            if (m_Cache.Count >= MAX_CACHED)
            {
                m_Cache.Clear();
            }
            m_Cache[key] = (info.LastWriteTimeUtc, template, rendered);
            return rendered ?? template.Render(RequestBase(context.Request));
        }
        catch (Exception exception) when (exception is IOException or JsonException or UnauthorizedAccessException)
        {
            logger.LogError("content document {Key} could not be served: {Error}", key, exception.Message);
            return s_Null;
        }
    }

    private static Uri RequestBase(HttpRequest request)
    {
        if (request.Host.HasValue && Uri.TryCreate($"{request.Scheme}://{request.Host.Value}/", UriKind.Absolute, out var fromHost))
        {
            return fromHost;
        }
        var local = request.HttpContext.Connection;
        var host = local.LocalIpAddress?.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{local.LocalIpAddress}]" : $"{local.LocalIpAddress}";
        return new Uri($"{request.Scheme}://{host}:{local.LocalPort}/");
    }
}
