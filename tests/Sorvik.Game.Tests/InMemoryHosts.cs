using System.Collections.Concurrent;
using Sorvik.Engine.Hosting;

namespace Sorvik.Game.Tests;

/// <summary>
/// The transport every test run is given: a request to a host name registered here is answered in
/// memory by that host's handler (a scripted site, the game server on a test server); any other name
/// under ".test" (a site gone, "unreachable.test") fails at once, as a host that cannot be
/// reached; any other address goes over the process's sockets, as the end-to-end tests on the real
/// loopback server need.
/// </summary>
public static class InMemoryHosts
{
    private const string TEST_DOMAIN = ".test";

    private static readonly ConcurrentDictionary<string, HttpMessageInvoker> s_Hosts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HttpMessageInvoker s_Sockets = new(new SocketsHttpHandler(), disposeHandler: true);
    private static int s_Next;

    /// <summary>Routes each request to its host's handler.</summary>
    public static HttpMessageHandler Transport { get; } = new Router();

    /// <summary>Gives a run the transport; before <c>GamePlatform.Init</c>, which reads it.</summary>
    public static void Attach(EngineRuntime runtime) => runtime.Services.Set(Transport);

    /// <summary>Answers a new host name with <paramref name="handler"/>; returns its base address ("http://name-N.test/").</summary>
    public static string Register(string name, HttpMessageHandler handler)
    {
        var host = $"{name}-{Interlocked.Increment(ref s_Next)}.test";
        s_Hosts[host] = new HttpMessageInvoker(handler, disposeHandler: false);
        return $"http://{host}/";
    }

    public static void Unregister(string baseAddress) => s_Hosts.TryRemove(new Uri(baseAddress).Host, out _);

    private sealed class Router : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var name = request.RequestUri?.Host ?? "";
            if (s_Hosts.TryGetValue(name, out var host))
            {
                return host.SendAsync(request, cancellationToken);
            }
            return name.EndsWith(TEST_DOMAIN, StringComparison.OrdinalIgnoreCase)
                ? Task.FromException<HttpResponseMessage>(new HttpRequestException($"No site answers at {name}."))
                : s_Sockets.SendAsync(request, cancellationToken);
        }
    }
}
