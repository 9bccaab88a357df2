/*
 * Checks that simultaneous sign-ups cannot share a name, whichever store is used.
 */
namespace Sorvik.GameServer.Tests;

public abstract class StoreTests(StoreKind store) : ServerTestsBase(store)
{
    [SkippableFact]
    public async Task Concurrent_sign_ups_of_one_name_give_it_to_exactly_one_device()
    {
        await using var server = await StartAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            server.CallAsync("sign-up", ("device_id", $"device-{i}"), ("username", i % 2 == 0 ? "Wanted" : $"Other{i}"))));

        var codes = replies.Select(reply => reply.GetProperty("response").GetProperty("code").GetString()).ToList();
        // The 12 even numbers compete for "Wanted" and the 12 odd ones have names of their own: 1
        // + 12 succeed, 11 are refused.
        Assert.Equal(13, codes.Count(code => code == "registration_success"));
        Assert.Equal(11, codes.Count(code => code == "username_taken"));
    }
}
