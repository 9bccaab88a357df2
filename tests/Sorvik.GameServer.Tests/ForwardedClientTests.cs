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

        var first = new List<HttpStatusCode>();
        for (var i = 0; i < 40 && !first.Contains(HttpStatusCode.TooManyRequests); i++)
        {
            first.Add(await LoginAsync("203.0.113.1"));
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, first);
        Assert.Equal(other, await LoginAsync("203.0.113.2"));
    }
}
