using System.Text.Json;

namespace Sorvik.GameServer.Tests;

public abstract class FriendTests(StoreKind store) : ServerTestsBase(store)
{
    private static List<(string Name, int Status, string DeviceId)> Results(JsonElement data) =>
        data.GetProperty("search_result").EnumerateArray()
            .Select(row => (row.GetProperty("user_name").GetString()!, row.GetProperty("status").GetInt32(), row.GetProperty("device_id").GetString()!))
            .ToList();

    private static List<(long Id, string Name, long Score)> Rows(JsonElement data) =>
        data.GetProperty("friend_list").EnumerateArray()
            .Select(row => (row.GetProperty("id").GetInt64(), row.GetProperty("user_name").GetString()!, row.GetProperty("score").GetInt64()))
            .ToList();

    [SkippableFact]
    public async Task Search_puts_exact_and_prefix_matches_first_and_never_shows_device_ids()
    {
        await using var server = await StartAsync();
        foreach (var name in new[] { "Alice", "abob", "Bobby", "Bob", "xbobx", "Carol" })
        {
            await server.SignUpAsync(name);
        }

        var data = await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", "BOB")));

        var results = Results(data);
        Assert.Equal(["Bob", "Bobby", "abob", "xbobx"], results.Select(row => row.Name));
        Assert.All(results, row => Assert.Equal(1, row.Status));
        Assert.All(results, row => Assert.Equal("", row.DeviceId));
    }

    [SkippableTheory]
    [InlineData("ali", 0)]
    [InlineData("%", 0)]
    [InlineData("_", 0)]
    [InlineData("' OR '1'='1", 0)]
    [InlineData("user", 20)]
    public async Task Search_leaves_out_the_player_treats_text_literally_and_stops_at_twenty(string text, int expected)
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");
        for (var i = 0; i < 25; i++)
        {
            await server.SignUpAsync($"user{i:00}");
        }

        var data = await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", text)));

        Assert.Equal(expected, Results(data).Count);
    }

    [SkippableFact]
    public async Task Request_accept_and_delete_follow_each_step_of_the_friendship()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        await server.SucceedAsync("store-score", TestServer.Own("Alice", ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "50")));

        await server.SucceedAsync("add-friend", TestServer.Own("Alice", ("friend_username", "bob")));
        await server.SucceedAsync("add-friend", TestServer.Own("Alice", ("friend_username", "Bob")));
        Assert.Equal(2, Results(await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", "bob"))))[0].Status);
        Assert.Equal(3, Results(await server.SucceedAsync("search-friend", TestServer.Own("Bob", ("friend_username", "alice"))))[0].Status);
        Assert.Equal("add_friend_fail", await server.RefuseAsync("add-friend", TestServer.Own("Bob", ("friend_username", "Alice"))));

        var pending = await server.SucceedAsync("friend-request-list", TestServer.Own("Bob"));
        var request = Assert.Single(Rows(pending));
        Assert.Equal(("Alice", 800L), (request.Name, request.Score));
        Assert.Empty(Rows(await server.SucceedAsync("friend-request-list", TestServer.Own("Alice"))));

        var accepted = await server.SucceedAsync("process-friend-request", TestServer.Own("Bob", ("friend_request_id", request.Id.ToString()), ("status", "1")));
        Assert.Equal(0, accepted.GetProperty("pending_request_count").GetInt32());

        var bobsFriend = Assert.Single(Rows(await server.SucceedAsync("friend-list", TestServer.Own("Bob"))));
        Assert.Equal(("Alice", 800L), (bobsFriend.Name, bobsFriend.Score));
        var alicesFriend = Assert.Single(Rows(await server.SucceedAsync("friend-list", TestServer.Own("Alice"))));
        Assert.Equal(("Bob", 0L), (alicesFriend.Name, alicesFriend.Score));
        Assert.Equal("already_friend", await server.RefuseAsync("add-friend", TestServer.Own("Alice", ("friend_username", "BOB"))));
        Assert.Empty(Results(await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", "bob")))));

        // Either side may end the friendship, and it ends for both.
        await server.SucceedAsync("delete-friend", TestServer.Own("Alice", ("friend_id", alicesFriend.Id.ToString())));
        Assert.Empty(Rows(await server.SucceedAsync("friend-list", TestServer.Own("Bob"))));
        Assert.Equal("friend_not_found", await server.RefuseAsync("delete-friend", TestServer.Own("Bob", ("friend_id", alicesFriend.Id.ToString()))));
    }

    [SkippableFact]
    public async Task A_rejected_request_leaves_no_friendship_and_may_be_sent_again_after_the_pause()
    {
        // No pause here; the pause itself is checked with the other limits.
        await using var server = await StartAsync(options => options.Limits = new Safety.AbuseLimits { AskAgainAfterRejection = TimeSpan.Zero });
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Carol");
        await server.SignUpAsync("Dave");
        await server.SucceedAsync("add-friend", TestServer.Own("Carol", ("friend_username", "Alice")));
        await server.SucceedAsync("add-friend", TestServer.Own("Dave", ("friend_username", "Alice")));
        var requests = Rows(await server.SucceedAsync("friend-request-list", TestServer.Own("Alice")));
        Assert.Equal(["Carol", "Dave"], requests.Select(row => row.Name));

        // The newest request is rejected, so a reused id would be the very next one handed out.
        var rejected = await server.SucceedAsync("process-friend-request", TestServer.Own("Alice", ("friend_request_id", requests[1].Id.ToString()), ("status", "2")));

        Assert.Equal(1, rejected.GetProperty("pending_request_count").GetInt32());
        Assert.Empty(Rows(await server.SucceedAsync("friend-list", TestServer.Own("Alice"))));
        Assert.Equal("request_not_found", await server.RefuseAsync("process-friend-request", TestServer.Own("Alice", ("friend_request_id", requests[1].Id.ToString()), ("status", "1"))));
        await server.SucceedAsync("add-friend", TestServer.Own("Dave", ("friend_username", "Alice")));
        var again = Rows(await server.SucceedAsync("friend-request-list", TestServer.Own("Alice")));
        Assert.Equal(["Carol", "Dave"], again.Select(row => row.Name));
        Assert.DoesNotContain(again, row => row.Id == requests[1].Id);
        Assert.Equal("cannot_add_self", await server.RefuseAsync("add-friend", TestServer.Own("Carol", ("friend_username", "carol"))));
        Assert.Equal("user_not_found", await server.RefuseAsync("add-friend", TestServer.Own("Carol", ("friend_username", "Nobody"))));
    }
}
