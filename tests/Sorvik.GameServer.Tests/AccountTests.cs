namespace Sorvik.GameServer.Tests;

public sealed class AccountTests
{
    // Before each case: Alice signed up on dev-Alice, Bob on dev-Bob.
    [Theory]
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
    [InlineData("login", "dev-Alice", "ALICE", null, true, "success", "Alice")]
    [InlineData("login", "dev-Alice", "Bob", null, false, "account_not_found", null)]
    [InlineData("login", "dev-new", "Nobody", null, false, "account_not_found", null)]
    public async Task Account_calls_answer_as_the_game_expects(string endpoint, string device, string name, string? signupType, bool success, string code, string? storedName)
    {
        await using var server = await TestServer.StartAsync();
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        List<(string, string)> fields = [("device_id", device), ("username", name)];
        if (signupType != null)
        {
            fields.Add(("signup_type", signupType));
        }

        var reply = await server.CallAsync(endpoint, [.. fields]);

        Assert.Equal(success, reply.GetProperty("success").GetBoolean());
        Assert.Equal(code, reply.GetProperty("response").GetProperty("code").GetString());
        Assert.False(string.IsNullOrWhiteSpace(reply.GetProperty("response").GetProperty("message").GetString()));
        if (storedName != null)
        {
            Assert.Equal(storedName, reply.GetProperty("response").GetProperty("data").GetProperty("user_details").GetProperty("user_name").GetString());
        }
    }

    [Fact]
    public async Task Forced_sign_up_becomes_the_device_account_and_both_names_stay_usable()
    {
        await using var server = await TestServer.StartAsync();
        await server.SignUpAsync("Alice");

        await server.SucceedAsync("sign-up", ("device_id", "dev-Alice"), ("username", "Second"), ("signup_type", "1"));
        var exists = await server.SucceedAsync("sign-up", ("device_id", "dev-Alice"), ("username", "Third"));
        Assert.Equal("Second", exists.GetProperty("user_details").GetProperty("user_name").GetString());

        // Both names are bound to the device: calls with either are let through, log-in switches back.
        await server.SucceedAsync("themes-detail", ("device_id", "dev-Alice"), ("username", "Alice"));
        await server.SucceedAsync("themes-detail", ("device_id", "dev-Alice"), ("username", "second"));
        await server.SucceedAsync("login", ("device_id", "dev-Alice"), ("username", "alice"));
        var back = await server.SucceedAsync("sign-up", ("device_id", "dev-Alice"), ("username", "Fourth"));
        Assert.Equal("Alice", back.GetProperty("user_details").GetProperty("user_name").GetString());
    }

    [Fact]
    public async Task A_name_is_refused_on_a_device_it_is_not_bound_to()
    {
        await using var server = await TestServer.StartAsync();
        await server.SignUpAsync("Alice");

        Assert.Equal("not_signed_in", await server.RefuseAsync("leaderboard", ("device_id", "dev-Mallory"), ("username", "Alice")));
        Assert.Equal("not_signed_in", await server.RefuseAsync("rate-us", ("device_id", "dev-Mallory"), ("username", "Alice")));
    }
}
