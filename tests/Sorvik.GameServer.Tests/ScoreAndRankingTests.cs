/*
 * Plays scores through the HTTP calls and checks what the score, theme and ranking replies then
 * report. The class is abstract and takes the store kind, so a subclass decides which storage the
 * same cases run on. Each test starts its own server, signs its players up first, and then builds
 * up state call by call, so later expectations depend on the scores stored before them. The
 * expected points follow from the time limit of the layout that a theme and level resolve to.
 */
using System.Text.Json;

namespace Sorvik.GameServer.Tests;

public abstract class ScoreAndRankingTests(StoreKind store) : ServerTestsBase(store)
{
    /// <summary>
    /// Numbers and the win flag go out as text because the calls are posted as form fields; a win
    /// is "1" and a loss "0".
    /// </summary>
    private static (string, string)[] Score(string name, int theme, int level, bool won, int time) =>
        TestServer.Own(name, ("theme_id", theme.ToString()), ("level", level.ToString()), ("is_win", won ? "1" : "0"), ("time", time.ToString()));

    /// <summary>
    /// Keeps the order of the reply, so comparing the list with an expected one checks the sorting
    /// as well as the scores.
    /// </summary>
    private static List<(string Name, long Score)> Ranking(JsonElement data, string member) =>
        data.GetProperty(member).EnumerateArray().Select(row => (row.GetProperty("user_name").GetString()!, row.GetProperty("score").GetInt64())).ToList();

    /// <summary>
    /// Makes a friendship in the three calls a client needs: ask, look up the request id, accept
    /// with status 1. It takes the first entry of the receiver's list, so the receiver should have
    /// no other request pending.
    /// </summary>
    private static async Task BefriendAsync(TestServer server, string from, string to)
    {
        await server.SucceedAsync("add-friend", TestServer.Own(from, ("friend_username", to)));
        var request = (await server.SucceedAsync("friend-request-list", TestServer.Own(to))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        await server.SucceedAsync("process-friend-request", TestServer.Own(to, ("friend_request_id", request.ToString()), ("status", "1")));
    }

    [SkippableFact]
    public async Task Store_score_uses_the_layout_of_the_place_and_keeps_the_best()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");

        // Theme 2 plays level 3 first, whose layout allows 60 seconds.
        var first = (await server.SucceedAsync("store-score", Score("Alice", 2, 1, true, 45))).GetProperty("score_data");
        // With 45 of 60 seconds used, a quarter of the time is left: 250 points, plus 200 for two
        // stars, makes 450.
        Assert.Equal("""{"theme_id":2,"level":1,"score":450,"star":2,"time":45,"slogan":"Great job!","level_completed":1}""", first.GetRawText());
        // One second over the layout's limit is refused, while the loss below at exactly 60 is
        // accepted.
        Assert.Equal("invalid_time", await server.RefuseAsync("store-score", Score("Alice", 2, 1, true, 61)));

        // The reply describes this lost attempt, with no points or stars, yet the level still
        // counts as completed from the earlier win.
        var lost = (await server.SucceedAsync("store-score", Score("Alice", 2, 1, false, 60))).GetProperty("score_data");
        Assert.Equal((0, 0, "Time's up!", 1), (lost.GetProperty("score").GetInt32(), lost.GetProperty("star").GetInt32(), lost.GetProperty("slogan").GetString(), lost.GetProperty("level_completed").GetInt32()));
        await server.SucceedAsync("store-score", Score("Alice", 2, 2, true, 80));
        await server.SucceedAsync("store-score", Score("Alice", 1, 1, false, 100));

        var theme = await server.SucceedAsync("single-theme-detail", TestServer.Own("Alice", ("theme_id", "2")));
        var places = theme.GetProperty("theme_detail").EnumerateArray()
            .Select(row => (row.GetProperty("level").GetInt32(), row.GetProperty("star").GetInt32(), row.GetProperty("score").GetInt32())).ToList();
        // Level 1 keeps 450 despite the later loss, level 2 earned one star and 100 points, and
        // the unplayed level 3 is listed with zeros.
        Assert.Equal([(1, 2, 450), (2, 1, 100), (3, 0, 0)], places);
        Assert.Equal([("Alice", 550L)], Ranking(theme, "leaderboard"));

        var themes = await server.SucceedAsync("themes-detail", TestServer.Own("Alice"));
        var stars = themes.GetProperty("themes_detail").EnumerateArray().Select(row => (row.GetProperty("theme_id").GetInt32(), row.GetProperty("star").GetInt32())).ToList();
        // Theme 2 adds up its best stars, 2 + 1 = 3; the loss in theme 1 adds neither a star nor a
        // completed level.
        Assert.Equal([(1, 0), (2, 3)], stars);
        Assert.Equal(2, themes.GetProperty("level_completed").GetInt32());
        Assert.False(themes.GetProperty("rate_us").GetBoolean());

        // The count in a score reply spans every theme, not only the one just played.
        var other = (await server.SucceedAsync("store-score", Score("Alice", 1, 3, true, 10))).GetProperty("score_data");
        Assert.Equal(3, other.GetProperty("level_completed").GetInt32());
    }

    [SkippableFact]
    public async Task Rankings_cover_the_player_and_friends_best_first_with_ties_by_name()
    {
        await using var server = await StartAsync();
        foreach (var name in new[] { "Alice", "Bob", "Carol", "Zed", "Stranger" })
        {
            await server.SignUpAsync(name);
        }
        // Alice is the sender twice and the receiver once, so the rankings below also show that
        // friendship counts in both directions.
        await BefriendAsync(server, "Alice", "Bob");
        await BefriendAsync(server, "Carol", "Alice");
        await BefriendAsync(server, "Alice", "Zed");
        await server.SucceedAsync("store-score", Score("Alice", 1, 1, true, 50));    // 800
        await server.SucceedAsync("store-score", Score("Bob", 1, 1, true, 0));       // 1300
        await server.SucceedAsync("store-score", Score("Carol", 2, 1, true, 30));    // 800 in theme 2
        await server.SucceedAsync("store-score", Score("Stranger", 1, 1, true, 0));

        var overall = Ranking(await server.SucceedAsync("leaderboard", TestServer.Own("Alice")), "leaderboard_detail");
        // Alice and Carol tie at 800 and are ordered by name. Zed is listed with 0 without having
        // played, and Stranger is left out despite 1300 points.
        Assert.Equal([("Bob", 1300L), ("Alice", 800L), ("Carol", 800L), ("Zed", 0L)], overall);

        var below = Ranking(await server.SucceedAsync("leaderboard-position", TestServer.Own("Alice")), "leaderboard_position");
        // The position list holds those ranked after the caller, so Carol appears below Alice
        // although their scores are equal.
        Assert.Equal([("Carol", 800L), ("Zed", 0L)], below);
        var bobBelow = Ranking(await server.SucceedAsync("leaderboard-position", TestServer.Own("Bob")), "leaderboard_position");
        // Carol and Zed are missing because they are Alice's friends, not Bob's.
        Assert.Equal([("Alice", 800L)], bobBelow);
        Assert.Empty(Ranking(await server.SucceedAsync("leaderboard-position", TestServer.Own("Zed")), "leaderboard_position"));

        var theme2 = Ranking(await server.SucceedAsync("single-theme-detail", TestServer.Own("Alice", ("theme_id", "2"))), "leaderboard");
        // Only points from theme 2 count here: the 800 and 1300 that Alice and Bob won in theme 1
        // become 0.
        Assert.Equal([("Carol", 800L), ("Alice", 0L), ("Bob", 0L), ("Zed", 0L)], theme2);
    }

    [SkippableFact]
    public async Task Rate_us_is_reported_by_themes_detail()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");

        await server.SucceedAsync("rate-us", TestServer.Own("Alice"));

        Assert.True((await server.SucceedAsync("themes-detail", TestServer.Own("Alice"))).GetProperty("rate_us").GetBoolean());
    }
}
