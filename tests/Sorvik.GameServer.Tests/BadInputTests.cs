/*
 * Sends malformed, forged or misdirected input to the game server's endpoints and checks that the
 * request is refused and that stored data stays as it was. Cases lists the inputs as static data,
 * while the test method builds the same small world of four accounts for every row, on a server it
 * starts for that row. Ids made during this set-up reach the rows through markers that are filled
 * in just before sending. The first snapshot has to come after the last set-up call and before the
 * bad request, or the set-up itself would count as a change.
 */
namespace Sorvik.GameServer.Tests;

public abstract class BadInputTests(StoreKind store) : ServerTestsBase(store)
{
    /// <summary>
    /// Both markers are replaced at run time, because the ids of the pending request and of the
    /// friendship exist only once the set-up has run, whereas Cases has to supply its rows before
    /// that.
    /// </summary>
    private const string REQUEST = "{request}";
    private const string FRIENDSHIP = "{friendship}";

    private static (string, string)[] Alice(params (string, string)[] more) => TestServer.Own("Alice", more);

    /// <summary>
    /// Takes text instead of numbers so that a row can send "abc" or "1.5". A row spoils one value
    /// and leaves the others plausible, which ties the refusal to that value; the set-up sends 1,
    /// 1, 1, 20 through this same helper and must succeed.
    /// </summary>
    private static (string, string)[] Score(string theme, string level, string isWin, string time) =>
        Alice(("theme_id", theme), ("level", level), ("is_win", isWin), ("time", time));

    /// <summary>
    /// Several rows sit just past a bound of the sample content: theme 3 where the ids are 1 and 2,
    /// place 4 where theme 1 lists three levels, and time 101 where place 1 of theme 1 leads to a
    /// total_time of 100. The time "1e1" would mean 10, well inside that limit, so its form alone
    /// is at fault.
    /// </summary>
    public static TheoryData<string, string, (string, string)[]> Cases() => new()
    {
        { "no fields", "store-score", [] },
        { "missing device id", "store-score", [("username", "Alice"), ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "5")] },
        { "missing username", "leaderboard", [("device_id", "dev-Alice")] },
        { "name of another device", "store-score", [("device_id", "dev-Alice"), ("username", "Bob"), ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "5")] },
        { "unknown name", "friend-list", [("device_id", "dev-Alice"), ("username", "Nobody")] },
        { "name with SQL", "friend-list", [("device_id", "dev-Alice"), ("username", "Alice' OR '1'='1")] },
        { "device id with SQL", "friend-list", [("device_id", "' OR 1=1 --"), ("username", "Alice")] },
        { "device id too long", "friend-list", [("device_id", new string('d', 300)), ("username", "Alice")] },
        { "username sent twice", "rate-us", [("device_id", "dev-Alice"), ("username", "Alice"), ("username", "Bob")] },
        { "theme not a number", "store-score", Score("abc", "1", "1", "5") },
        { "theme with fraction", "store-score", Score("1.5", "1", "1", "5") },
        { "theme huge", "store-score", Score("99999999999999999999999", "1", "1", "5") },
        { "theme zero", "store-score", Score("0", "1", "1", "5") },
        { "theme unknown", "store-score", Score("3", "1", "1", "5") },
        { "theme with SQL", "store-score", Score("1; DELETE FROM scores", "1", "1", "5") },
        { "place past the theme", "store-score", Score("1", "4", "1", "5") },
        { "place zero", "store-score", Score("1", "0", "1", "5") },
        { "is_win two", "store-score", Score("1", "1", "2", "5") },
        { "time negative", "store-score", Score("1", "1", "1", "-1") },
        { "time past the limit", "store-score", Score("1", "1", "1", "101") },
        { "time in exponent form", "store-score", Score("1", "1", "1", "1e1") },
        { "time missing", "store-score", Alice(("theme_id", "1"), ("level", "1"), ("is_win", "1")) },
        { "single theme unknown", "single-theme-detail", Alice(("theme_id", "9")) },
        { "add unknown user", "add-friend", Alice(("friend_username", "Nobody")) },
        { "add with SQL", "add-friend", Alice(("friend_username", "x' OR '1'='1")) },
        { "add without name", "add-friend", Alice() },
        { "search too long", "search-friend", Alice(("friend_username", new string('a', 21))) },
        { "request of someone else", "process-friend-request", TestServer.Own("Carol", ("friend_request_id", REQUEST), ("status", "1")) },
        { "own sent request", "process-friend-request", TestServer.Own("Bob", ("friend_request_id", REQUEST), ("status", "1")) },
        { "status unknown", "process-friend-request", Alice(("friend_request_id", REQUEST), ("status", "3")) },
        { "status default", "process-friend-request", Alice(("friend_request_id", REQUEST), ("status", "0")) },
        { "request id not a number", "process-friend-request", Alice(("friend_request_id", "x"), ("status", "1")) },
        { "friendship of someone else", "delete-friend", TestServer.Own("Bob", ("friend_id", FRIENDSHIP)) },
        { "friend id negative", "delete-friend", Alice(("friend_id", "-1")) },
        { "sign-up name too long", "sign-up", [("device_id", "dev-new"), ("username", new string('n', 3000))] },
        { "sign-up type not a number", "sign-up", [("device_id", "dev-new"), ("username", "Newbie"), ("signup_type", "two")] },
        { "sync another device's name", "sign-up", [("device_id", "dev-new"), ("username", "Alice"), ("signup_type", "2")] },
        { "log in to another device's name", "login", [("device_id", "dev-Bob"), ("username", "Alice")] },
        { "control characters", "login", [("device_id", "dev\u0000Alice"), ("username", "Alice")] },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Bad_input_is_refused_and_changes_nothing(string label, string endpoint, (string, string)[] fields)
    {
        await using var server = await StartAsync();
        // Carol gets no friends and no requests, so she can act as the outsider who tries to
        // accept a request between two others.
        foreach (var name in new[] { "Alice", "Bob", "Carol", "Dave" })
        {
            await server.SignUpAsync(name);
        }
        // Bob's request stays unanswered, so the process-friend-request rows meet a pending one.
        // Its id is read from the list of Alice, who received it.
        await server.SucceedAsync("add-friend", TestServer.Own("Bob", ("friend_username", "Alice")));
        var request = (await server.SucceedAsync("friend-request-list", TestServer.Own("Alice"))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        // Dave's answer with status 1 makes a friendship in which Bob has no part, as the
        // delete-friend row for Bob needs. It is Alice's one friendship, so entry 0 of her list is
        // the right one.
        await server.SucceedAsync("add-friend", TestServer.Own("Alice", ("friend_username", "Dave")));
        var daves = (await server.SucceedAsync("friend-request-list", TestServer.Own("Dave"))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        await server.SucceedAsync("process-friend-request", TestServer.Own("Dave", ("friend_request_id", daves.ToString()), ("status", "1")));
        var friendship = (await server.SucceedAsync("friend-list", TestServer.Own("Alice"))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        // Gives the snapshot a score to lose, which matters for the row that carries DELETE FROM
        // scores.
        await server.SucceedAsync("store-score", Score("1", "1", "1", "20"));
        var before = server.Snapshot();

        // Replaces inside values, not field names. With a request id of 7, "{request}" goes out as
        // "7", while "x" or "-1" passes unchanged.
        var resolved = fields.Select(field => (field.Item1, field.Item2.Replace(REQUEST, request.ToString()).Replace(FRIENDSHIP, friendship.ToString()))).ToArray();
        await server.RefuseAsync(endpoint, resolved);

        Assert.True(before == server.Snapshot(), $"{label} changed stored data");
    }
}
