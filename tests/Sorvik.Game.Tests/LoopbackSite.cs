using System.Net;

namespace Sorvik.Game.Tests;

/// <summary>
/// A stand-in for the outside world, answered in memory: the probe page answers 200 while <see cref="Up"/>,
/// 503 otherwise; database keys answer <c>null</c> (no data); a game-server call answers success
/// with every member empty, as a server with nothing stored for the player would.
/// </summary>
public sealed class LoopbackSite : IDisposable
{
    public const string EMPTY_REPLY = "{\"success\":true,\"response\":{\"code\":\"success\",\"message\":\"\",\"data\":"
        + Server.ScriptedHttpHost.EMPTY_DATA + "}}";

    private readonly string m_Base;
    private int m_Probes;

    public LoopbackSite()
    {
        m_Base = InMemoryHosts.Register("site", new Handler(this));
    }

    public volatile bool Up = true;

    /// <summary>How many times the probe page was asked for.</summary>
    public int Probes => Volatile.Read(ref m_Probes);

    public string Url(string path) => m_Base + path.TrimStart('/');

    public BuildSettings Settings => new(Url("/api/"), Url("/db/"), Url("/health"));

    public void Dispose() => InMemoryHosts.Unregister(m_Base);

    private sealed class Handler(LoopbackSite site) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = request.RequestUri!.AbsolutePath;
            if (path.StartsWith("/health", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref site.m_Probes);
            }
            var (status, body) = !site.Up ? (HttpStatusCode.ServiceUnavailable, "down")
                : path.StartsWith("/db/", StringComparison.Ordinal) ? (HttpStatusCode.OK, "null")
                : path.StartsWith("/api/", StringComparison.Ordinal) ? (HttpStatusCode.OK, EMPTY_REPLY)
                : (HttpStatusCode.OK, "ok");
            return Task.FromResult(new HttpResponseMessage(status)
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "text/plain"),
                RequestMessage = request,
            });
        }
    }
}
