using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Sorvik.Game.Tests.Server;

/// <summary>
/// A game-server stand-in answered in memory, that records every request and answers as the test's
/// script says: the bytes of a reply, or null to drop the connection without an answer. A script may
/// wait (on a gate the test opens) before it answers.
/// </summary>
public sealed class ScriptedHttpHost : IAsyncDisposable
{
    private readonly InMemoryHttpServer m_Server;

    public ScriptedHttpHost(Func<HostedRequest, Task<byte[]?>> script)
    {
        Script = script;
        m_Server = new InMemoryHttpServer((received, _) => Answer(received));
    }

    public ScriptedHttpHost(Func<HostedRequest, byte[]?> script)
        : this(request => Task.FromResult(script(request)))
    {
    }

    /// <summary>Can be replaced between requests (a dropped connection first, an answer on try-again).</summary>
    public Func<HostedRequest, Task<byte[]?>> Script { get; set; }

    public ConcurrentQueue<HostedRequest> Received { get; } = new();

    /// <summary>The address of this host's "/api/", as the game's server base address.</summary>
    public string ApiBase => m_Server.Url("/api/");

    public static byte[] Answer(int status, string body, string contentType = "application/json; charset=utf-8") =>
        TinyHttpServer.Response(status, Reason(status), Encoding.UTF8.GetBytes(body), contentType);

    /// <summary>A reply's data with every member there and empty, as the server sends for a player with nothing stored.</summary>
    public const string EMPTY_DATA = "{\"user_details\":{},\"search_result\":[],\"friend_list\":[],\"pending_request_count\":0,"
        + "\"score_data\":{},\"leaderboard_detail\":[],\"theme_detail\":[],\"leaderboard\":[],\"themes_detail\":[],"
        + "\"level_completed\":0,\"leaderboard_position\":[],\"rate_us\":false}";

    public static byte[] Envelope(bool success, string code = "success", string message = "", string data = EMPTY_DATA, int status = 200) =>
        Answer(status, "{\"success\":" + (success ? "true" : "false") + ",\"response\":{\"code\":\"" + code
            + "\",\"message\":\"" + message + "\",\"data\":" + data + "}}");

    public ValueTask DisposeAsync() => m_Server.DisposeAsync();

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        409 => "Conflict",
        502 => "Bad Gateway",
        _ => "Status",
    };

    private Task<byte[]?> Answer(ReceivedRequest received)
    {
        var parts = received.RequestLine.Split(' ');
        var request = new HostedRequest(parts[0], parts[1], received.Headers, received.Body);
        Received.Enqueue(request);
        return Script(request);
    }
}

/// <summary>A request as the host received it; <see cref="Endpoint"/> is the path after "/api/".</summary>
public sealed record HostedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string Endpoint => Path.StartsWith("/api/", StringComparison.Ordinal) ? Path[5..] : Path;

    /// <summary>The form's fields in the order they were sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => Body.Length == 0
        ? []
        : [.. Body.Split('&').Select(p => p.Split('=', 2)).Select(p =>
            new KeyValuePair<string, string>(WebUtility.UrlDecode(p[0]), WebUtility.UrlDecode(p.ElementAtOrDefault(1) ?? "")))];
}
