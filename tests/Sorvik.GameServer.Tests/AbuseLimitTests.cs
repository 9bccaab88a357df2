/*
 * Plays short scripts of friend actions against a test server whose limits are set very low, then
 * checks that the next call is refused with the expected code. Each case signs up four players,
 * replays its steps, builds the final call, and compares a snapshot of the server's data from
 * before and after the refusal. A second test fills one player's waiting list and checks that it
 * stops growing at the limit. The store kind comes from the derived class through the constructor.
 */
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Tests;

public abstract class AbuseLimitTests(StoreKind store) : ServerTestsBase(store)
{
    /// <summary>
    /// Each count is 1, so a single earlier step uses up the allowance and the next call meets the
    /// limit. The hour is far longer than a case takes, so asking again straight after a rejection
    /// still falls inside it.
    /// </summary>
    private static readonly AbuseLimits s_Tight = new()
    {
        AccountsPerDevicePerDay = 1,
        SentRequestsPerPlayer = 1,
        WaitingRequestsPerPlayer = 1,
        FriendsPerPlayer = 1,
        AskAgainAfterRejection = TimeSpan.FromHours(1),
    };

    // Alice, Bob, Carol and Dave are signed up, each on their own device, before the steps run.
    // A step "Bob>Alice" is a friend request, "Alice+Bob" accepts Bob's request, "Alice-Bob" rejects it.
    [SkippableTheory]
    [InlineData("", "sign-up:Alice:Second", "too_many_accounts")]
    [InlineData("Alice>Bob", "add-friend:Alice:Carol", "too_many_sent_requests")]
    [InlineData("Bob>Alice", "add-friend:Carol:Alice", "too_many_waiting_requests")]
    [InlineData("Bob>Alice Alice-Bob", "add-friend:Bob:Alice", "ask_again_later")]
    [InlineData("Bob>Alice Alice+Bob", "add-friend:Alice:Carol", "too_many_friends")]
    [InlineData("Bob>Alice Alice+Bob", "add-friend:Carol:Alice", "friend_has_too_many_friends")]
    [InlineData("Bob>Alice Alice>Carol Carol+Alice", "process-friend-request:Alice:Bob", "too_many_friends")]
    public async Task Each_limit_is_refused_with_its_own_code_and_a_message(string steps, string call, string code)
    {
        await using var server = await StartAsync(options => options.Limits = s_Tight);
        foreach (var name in new[] { "Alice", "Bob", "Carol", "Dave" })
        {
            await server.SignUpAsync(name);
        }
        // Dropping empty entries lets a case with no steps skip the loop. A plain split of ""
        // would give one empty step, which has no second name to read.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.Contains('>'))
            {
                var (from, to) = Split(step, '>');
                await server.SucceedAsync("add-friend", TestServer.Own(from, ("friend_username", to)));
            }
            else
            {
                // The receiver stands first here: "Alice-Bob" makes Alice answer Bob's request
                // with status 2, while a plus sends status 1.
                var (player, sender) = Split(step, step.Contains('+') ? '+' : '-');
                await server.SucceedAsync("process-friend-request", TestServer.Own(player, ("friend_request_id", await RequestIdAsync(server, player, sender)), ("status", step.Contains('+') ? "1" : "2")));
            }
        }
        // Colons separate the parts because endpoint names contain hyphens.
        // "process-friend-request:Alice:Bob" falls to the last arm, which accepts Bob's request as
        // Alice.
        var parts = call.Split(':');
        (string, string)[] fields = parts[0] switch
        {
            "sign-up" => [("device_id", "dev-" + parts[1]), ("username", parts[2]), ("signup_type", "1")],
            "add-friend" => TestServer.Own(parts[1], ("friend_username", parts[2])),
            _ => TestServer.Own(parts[1], ("friend_request_id", await RequestIdAsync(server, parts[1], parts[2])), ("status", "1")),
        };
        // Taken after the fields are built, since looking up a request id is itself a server call.
        var before = server.Snapshot();

        Assert.Equal(code, await server.RefuseAsync(parts[0], fields));
        Assert.Equal(before, server.Snapshot());
    }

    [SkippableFact]
    public async Task The_request_list_stays_within_the_waiting_limit()
    {
        await using var server = await StartAsync(options => options.Limits = new AbuseLimits { WaitingRequestsPerPlayer = 3 });
        await server.SignUpAsync("Alice");
        var codes = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            await server.SignUpAsync($"Sender{i}");
            // CallAsync hands back either outcome, which the loop needs: with a limit of 3,
            // senders 0 to 2 succeed and 3 and 4 are refused.
            var reply = await server.CallAsync("add-friend", TestServer.Own($"Sender{i}", ("friend_username", "Alice")));
            codes.Add(reply.GetProperty("response").GetProperty("code").GetString()!);
        }

        var list = await server.SucceedAsync("friend-request-list", TestServer.Own("Alice"));

        Assert.Equal(["success", "success", "success", "too_many_waiting_requests", "too_many_waiting_requests"], codes);
        Assert.Equal(3, list.GetProperty("friend_list").GetArrayLength());
    }

    /// <summary>
    /// The separator must occur in the step, or reading the second part throws. "Bob&gt;Alice"
    /// gives ("Bob", "Alice").
    /// </summary>
    private static (string, string) Split(string step, char separator)
    {
        var parts = step.Split(separator);
        return (parts[0], parts[1]);
    }

    /// <summary>
    /// Reads the id from the receiver's own request list. The sender's name must match in exact
    /// case, and First throws when no such request is waiting.
    /// </summary>
    private static async Task<string> RequestIdAsync(TestServer server, string player, string sender)
    {
        var list = await server.SucceedAsync("friend-request-list", TestServer.Own(player));
        return list.GetProperty("friend_list").EnumerateArray().First(row => row.GetProperty("user_name").GetString() == sender).GetProperty("id").GetInt64().ToString();
    }
}
