/*
 * Checks how accounts, devices and names are tied together, by driving sign-up, log-in and player
 * calls on a test server. One table covers the answers to single sign-up and log-in calls, and the
 * other tests cover switching accounts on a device, names used from a foreign device, simultaneous
 * sign-ups, and an account whose name today's rule would refuse. A name works only from a device
 * it is bound to, and a device can hold several names with one of them current. Tests that expect
 * no change compare server snapshots taken around the refused call.
 */
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

public abstract class AccountTests(StoreKind store) : ServerTestsBase(store)
{
    // Before each case: Alice signed up on dev-Alice, Bob on dev-Bob.
    [SkippableTheory]
    [InlineData("sign-up", "dev-new", "Carol", null, true, "registration_success", "Carol")]
    [InlineData("sign-up", "dev-Alice", "Carol", null, true, "device_id_exist", "Alice")]
    [InlineData("sign-up", "dev-Alice", "alice", "2", true, "registration_success", "Alice")]
    [InlineData("sign-up", "dev-Alice", "Carol", "1", true, "registration_success", "Carol")]
    [InlineData("sign-up", "dev-Alice", "ALICE", "1", true, "registration_success", "Alice")]
    [InlineData("sign-up", "dev-new", "BOB", null, false, "username_taken", null)]
    [InlineData("sign-up", "dev-Alice", "Bob", "2", false, "account_not_found", null)]
    [InlineData("sign-up", "dev-Alice", "Bob", "1", false, "username_taken", null)]
    [InlineData("sign-up", "dev-new", "a", null, false, "username_invalid", null)]
    [InlineData("sign-up", "dev-new", "has space", null, false, "username_invalid", null)]
    [InlineData("sign-up", "dev-new", "abcdefghijklmnopqrstu", null, false, "username_invalid", null)]
    [InlineData("sign-up", "dev-new", "x';DROP TABLE users;--", null, false, "username_invalid", null)]
    [InlineData("sign-up", "dev-new", "Ünïcode", null, false, "username_invalid", null)]
    [InlineData("sign-up", "dev-new", "Carol", "3", false, "invalid_request", null)]
    [InlineData("sign-up", "dev-new", "..", null, false, "username_invalid", null)]
    [InlineData("sign-up", "dev-new", "--", null, false, "username_invalid", null)]
    [InlineData("sign-up", "dev-Alice", "_.-", "1", false, "username_invalid", null)]
    [InlineData("sign-up", "dev-Alice", "..", null, true, "device_id_exist", "Alice")]
    [InlineData("sign-up", "dev-new", "-1-", null, true, "registration_success", "-1-")]
    [InlineData("sign-up", "   ", "Carol", null, false, "invalid_request", null)]
    [InlineData("login", " \t ", "Alice", null, false, "invalid_request", null)]
    [InlineData("login", "dev-Alice", "ALICE", null, true, "success", "Alice")]
    [InlineData("login", "dev-Alice", "Bob", null, false, "account_not_found", null)]
    [InlineData("login", "dev-new", "Nobody", null, false, "account_not_found", null)]
    public async Task Account_calls_answer_as_the_game_expects(string endpoint, string device, string name, string? signupType, bool success, string code, string? storedName)
    {
        // The cases turn on signup_type. Without it, a known device gets its current account back,
        // even when the name sent is "..", which a new device may not register. With 1, a free
        // name becomes a new account, the device's own name is returned, and Bob's name is taken.
        // With 2, only a name already on the device is found. The 21-letter name is refused as too
        // long, and "-1-" passes where "--" does not because it holds a digit.
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        List<(string, string)> fields = [("device_id", device), ("username", name)];
        // A null type leaves the field out of the form altogether, which is a different case from
        // sending it with a value.
        if (signupType != null)
        {
            fields.Add(("signup_type", signupType));
        }

        var reply = await server.CallAsync(endpoint, [.. fields]);

        Assert.Equal(success, reply.GetProperty("success").GetBoolean());
        Assert.Equal(code, reply.GetProperty("response").GetProperty("code").GetString());
        Assert.False(string.IsNullOrWhiteSpace(reply.GetProperty("response").GetProperty("message").GetString()));
        // Refusals have no expected name, so user_details is read only for successes. The name
        // compared is the stored spelling: logging in as "ALICE" must return "Alice".
        if (storedName != null)
        {
            Assert.Equal(storedName, reply.GetProperty("response").GetProperty("data").GetProperty("user_details").GetProperty("user_name").GetString());
        }
    }

    [SkippableFact]
    public async Task Forced_sign_up_becomes_the_device_account_and_both_names_stay_usable()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");

        // Type 1 adds a second account to a device that already has one and makes it the current
        // one.
        await server.SucceedAsync("sign-up", ("device_id", "dev-Alice"), ("username", "Second"), ("signup_type", "1"));
        // A plain sign-up serves as a probe here: on a known device it creates nothing and reports
        // the current account, so "Third" is never registered.
        var exists = await server.SucceedAsync("sign-up", ("device_id", "dev-Alice"), ("username", "Third"));
        Assert.Equal("Second", exists.GetProperty("user_details").GetProperty("user_name").GetString());

        // Both names are bound to the device: calls with either are let through, log-in switches back.
        await server.SucceedAsync("themes-detail", ("device_id", "dev-Alice"), ("username", "Alice"));
        await server.SucceedAsync("themes-detail", ("device_id", "dev-Alice"), ("username", "second"));
        await server.SucceedAsync("login", ("device_id", "dev-Alice"), ("username", "alice"));
        // The same probe after the log-in shows that logging in changed the device's current
        // account from Second back to Alice.
        var back = await server.SucceedAsync("sign-up", ("device_id", "dev-Alice"), ("username", "Fourth"));
        Assert.Equal("Alice", back.GetProperty("user_details").GetProperty("user_name").GetString());
    }

    /// <summary>
    /// Alice exists, so the refusals come from the missing bond between her name and this device,
    /// not from an unknown name.
    /// </summary>
    [SkippableFact]
    public async Task A_name_is_refused_on_a_device_it_is_not_bound_to()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");

        Assert.Equal("not_signed_in", await server.RefuseAsync("leaderboard", ("device_id", "dev-Mallory"), ("username", "Alice")));
        Assert.Equal("not_signed_in", await server.RefuseAsync("rate-us", ("device_id", "dev-Mallory"), ("username", "Alice")));
    }

    // Alice, Bob and Carol signed up on their own devices; Bob has asked Alice, Alice and Carol are friends.
    // Each call names Alice from Bob's device, with every other field valid.
    [SkippableTheory]
    [InlineData("search-friend", "friend_username", "Carol")]
    [InlineData("add-friend", "friend_username", "Bob")]
    [InlineData("friend-list", null, null)]
    [InlineData("friend-request-list", null, null)]
    [InlineData("process-friend-request", "friend_request_id", "{request}")]
    [InlineData("delete-friend", "friend_id", "{friendship}")]
    [InlineData("store-score", "theme_id", "1")]
    [InlineData("leaderboard", null, null)]
    [InlineData("single-theme-detail", "theme_id", "1")]
    [InlineData("themes-detail", null, null)]
    [InlineData("leaderboard-position", null, null)]
    [InlineData("rate-us", null, null)]
    public async Task Every_call_of_a_player_is_refused_for_a_name_of_another_device(string endpoint, string? key, string? value)
    {
        await using var server = await StartAsync();
        foreach (var name in new[] { "Alice", "Bob", "Carol" })
        {
            await server.SignUpAsync(name);
        }
        // The order matters because the ids are read from index 0. Carol's request is accepted
        // before Bob sends his, so each list is read when only the wanted row is expected in it.
        await server.SucceedAsync("add-friend", TestServer.Own("Carol", ("friend_username", "Alice")));
        var carols = (await server.SucceedAsync("friend-request-list", TestServer.Own("Alice"))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        await server.SucceedAsync("process-friend-request", TestServer.Own("Alice", ("friend_request_id", carols.ToString()), ("status", "1")));
        var friendship = (await server.SucceedAsync("friend-list", TestServer.Own("Alice"))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        await server.SucceedAsync("add-friend", TestServer.Own("Bob", ("friend_username", "Alice")));
        var request = (await server.SucceedAsync("friend-request-list", TestServer.Own("Alice"))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        // Both the device and the name are known to the server, but they belong to different
        // players.
        List<(string, string)> fields = [("device_id", "dev-Bob"), ("username", "Alice")];
        if (key != null)
        {
            // Ids exist only at run time while attribute arguments must be constants, so the cases
            // carry placeholders that are filled in here. Values without a placeholder, such as
            // "Carol", pass through unchanged.
            fields.Add((key, value!.Replace("{request}", request.ToString()).Replace("{friendship}", friendship.ToString())));
        }
        // The remaining fields of the call are supplied too, so that a refusal cannot be put down
        // to an incomplete form.
        if (endpoint == "store-score")
        {
            fields.AddRange([("level", "1"), ("is_win", "1"), ("time", "5")]);
        }
        if (endpoint == "process-friend-request")
        {
            fields.Add(("status", "1"));
        }
        // Taken after all the setup, so the comparison below covers the refused call alone.
        var before = server.Snapshot();

        Assert.Equal("not_signed_in", await server.RefuseAsync(endpoint, [.. fields]));

        Assert.Equal(before, server.Snapshot());
    }

    /// <summary>
    /// Twelve calls with different names race for one unknown device. Which name wins is not fixed,
    /// so the test asks only that all the replies agree on one name and that one account row
    /// exists.
    /// </summary>
    [SkippableFact]
    public async Task Plain_sign_ups_sent_at_once_from_one_new_device_create_one_account()
    {
        await using var server = await StartAsync();

        // WhenAll walks the lazy sequence and starts all the calls before waiting for any, which
        // is what makes them overlap.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            server.SucceedAsync("sign-up", ("device_id", "one-device"), ("username", $"Name{i}"))));

        var names = replies.Select(data => data.GetProperty("user_details").GetProperty("user_name").GetString()).Distinct().ToList();
        Assert.Single(names);
        // Counts the snapshot lines that begin with "users: ", so an extra account would show even
        // if no reply mentioned it.
        Assert.Single(server.Snapshot().Split('\n'), line => line.StartsWith("users: ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_name_of_punctuation_only_made_before_the_rule_still_logs_in_and_plays()
    {
        await using var server = await StartAsync();
        // The account goes straight into the store because sign-up refuses a new name made only of
        // punctuation.
        var store = (IGameStore)server.Server.Services.GetService(typeof(IGameStore))!;
        var hasher = (DeviceIdHasher)server.Server.Services.GetService(typeof(DeviceIdHasher))!;
        // The device id is hashed with the server's own hasher, so that the log-in below, which
        // sends the plain "dev-..", finds this account.
        await store.CreateAccountAsync(hasher.Hash("dev-.."), "..", "..", true, new AbuseLimits(), CancellationToken.None);
        await server.SignUpAsync("Alice");

        Assert.Equal("..", (await server.SucceedAsync("login", ("device_id", "dev-.."), ("username", ".."))).GetProperty("user_details").GetProperty("user_name").GetString());
        // Types 2 and 1 must both accept the name here because it already exists on the device;
        // the rule on punctuation applies only to new names.
        await server.SucceedAsync("sign-up", ("device_id", "dev-.."), ("username", ".."), ("signup_type", "2"));
        await server.SucceedAsync("sign-up", ("device_id", "dev-.."), ("username", ".."), ("signup_type", "1"));
        await server.SucceedAsync("store-score", TestServer.Own("..", ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "5")));
        // Another player must be able to reach the account by its name as well, so the name check
        // on friend_username may not be stricter than the stored names.
        await server.SucceedAsync("add-friend", TestServer.Own("Alice", ("friend_username", "..")));
        var requests = await server.SucceedAsync("friend-request-list", TestServer.Own(".."));
        Assert.Equal("Alice", requests.GetProperty("friend_list")[0].GetProperty("user_name").GetString());
    }
}
