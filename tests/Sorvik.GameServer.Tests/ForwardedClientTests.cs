using System.Net;

namespace Sorvik.GameServer.Tests;

/// <summary>Behind a load balancer the rate limit goes by the forwarded client address, believed only from the configured proxy.</summary>
public sealed class ForwardedClientTests
{
    [Theory]
    [InlineData("127.0.0.1", HttpStatusCode.OK)]
    [InlineData("10.9.9.9", HttpStatusCode.TooManyRequests)]
    [InlineData(null, HttpStatusCode.TooManyRequests)]
    public async Task Another_forwarded_client_has_its_own_allowance_only_behind_the_trusted_proxy(string? proxy, HttpStatusCode other)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options =>
        {
            options.RateLimitPerSecond = 10;
            options.TrustedProxy = proxy;
        });

        async Task<HttpStatusCode> LoginAsync(string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, server.Server.ApiBaseAddress + "login")
            {
                Content = new FormUrlEncodedContent([new("device_id", "d"), new("username", "Alice")]),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await server.Client.SendAsync(request);
            return response.StatusCode;
        }

        // The bucket refills a token every 100 ms, so on a busy machine one may come back between the
        // first client's refusal and the other's call: a few rounds, the other asked right after a refusal.
        var seen = new List<HttpStatusCode>();
        for (var round = 0; round < 5 && !seen.Contains(other); round++)
        {
            var first = new List<HttpStatusCode>();
            for (var i = 0; i < 40 && !first.Contains(HttpStatusCode.TooManyRequests); i++)
            {
                first.Add(await LoginAsync("203.0.113.1"));
            }
            Assert.Contains(HttpStatusCode.TooManyRequests, first);
            seen.Add(await LoginAsync("203.0.113.2"));
        }

        Assert.Equal(other, seen[^1]);
        if (other == HttpStatusCode.OK)
        {
            // Its own allowance: never refused, from the first call.
            Assert.Equal([HttpStatusCode.OK], seen);
        }
    }
}
