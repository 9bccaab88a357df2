/*
 * Runs the real client against a scripted local server that answers each call with a successful
 * envelope around whatever JSON the test has put in m_Data. Each case sends one call, steps until
 * it is answered, and then checks three things: where the reply was routed, which line was logged,
 * and what a screen would receive. Send and Received translate a call type into the request and
 * into a short text of its reply, so that one theory can cover all the cases. A separate test
 * follows an unusable score reply through its popup to the second sending.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Server;

/// <summary>
/// Successful replies with impossible values: held to the server's limits with a line naming the call,
/// or, where the data a screen shows is missing, routed as a failed reply instead of a screen of zeros.
/// </summary>
public sealed class BrokenReplyTests : IAsyncLifetime
{
    private readonly ScriptedHttpHost m_Server;
    private readonly ServerClientKit m_Game;
    /// <summary>
    /// Read anew for each request, so a test sets it before sending and may change it between two
    /// calls.
    /// </summary>
    private string m_Data = ScriptedHttpHost.EMPTY_DATA;

    public BrokenReplyTests()
    {
        // A GET gets a plain "ok"; other methods get the envelope. The lambda reads m_Data when
        // the request arrives, not when the host is built.
        m_Server = new ScriptedHttpHost(r => r.Method == "GET" ? ScriptedHttpHost.Answer(200, "ok", "text/plain")
            : ScriptedHttpHost.Envelope(true, data: m_Data));
        // The client needs the host's address, so the host is created first and, in DisposeAsync,
        // released last.
        m_Game = new ServerClientKit(m_Server.ApiBase);
    }

    /// <summary>
    /// The constructor has already set up everything; the interface is implemented for the sake of
    /// DisposeAsync.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        m_Game.Dispose();
        await m_Server.DisposeAsync();
    }

    // Each: the call, the data of its successful reply, what the game routed first, the line it logged,
    // and what a screen receives of the reply (empty for a failed one).
    [Theory]
    [InlineData("StoreScore", """{"score_data":null}""", "popup MessagePopup", "StoreScore reply says success but it has no \"score_data\"", "")]
    [InlineData("StoreScore", "{}", "popup MessagePopup", "StoreScore reply says success but it has no \"score_data\"", "")]
    [InlineData("StoreScore", """{"score_data":{"star":99,"score":-2147483648,"time":40}}""", "success StoreScore", "StoreScore reply: score_data.star 99 is outside 0 to 3; 3 is used", "3 stars, 0 points, 40 s")]
    [InlineData("StoreScore", """{"score_data":{"star":-5,"score":120,"time":-1}}""", "success StoreScore", "StoreScore reply: score_data.star -5 is outside 0 to 3; 0 is used", "0 stars, 120 points, 0 s")]
    [InlineData("OverallLeaderboard", """{"leaderboard_detail":null}""", "popup MessagePopup", "OverallLeaderboard reply says success but it has no \"leaderboard_detail\"", "")]
    [InlineData("OverallLeaderboard", """{"leaderboard_detail":[{"user_name":"a","score":-3}]}""", "success OverallLeaderboard", "OverallLeaderboard reply: leaderboard_detail.score -3 is outside", "a 0")]
    [InlineData("SendFriendList", """{"friend_list":[null,{"id":3,"user_name":"bo"},{"id":0,"user_name":"nobody"}]}""", "success SendFriendList", "SendFriendList reply: 1 friend_list row(s) written as null are dropped", "bo")]
    [InlineData("SendPendingFriendList", """{"friend_list":[],"pending_request_count":-7}""", "success SendPendingFriendList", "SendPendingFriendList reply: pending_request_count -7 is outside", "0 waiting")]
    [InlineData("GetSingleThemeDetails", """{"theme_detail":[{"level":0},{"level":-1},{"level":2,"star":1},{"level":999}],"leaderboard":[]}""", "success GetSingleThemeDetails", "GetSingleThemeDetails reply: a theme_detail row is dropped: level 999 is outside 1 to 3", "level 2")]
    [InlineData("GetSingleThemeDetails", """{"theme_detail":[]}""", "GetSingleThemeDetails", "GetSingleThemeDetails reply says success but it has no \"leaderboard\"", "")]
    [InlineData("ThemeDetail", """{"themes_detail":null,"level_completed":4}""", "ThemeDetails", "ThemeDetail reply says success but it has no \"themes_detail\"", "")]
    [InlineData("LogIn", """{"user_details":null}""", "RegistrationFailed: " + APIRequests.UNREADABLE_REPLY_MESSAGE, "LogIn reply says success but it has no \"user_details\"", "")]
    public void A_broken_reply_is_held_to_the_limits_or_fails_with_a_line_naming_the_call(string call, string data, string routed, string line, string received)
    {
        using var errors = m_Game.Host.ExpectErrors();
        // Three mapped levels give the upper limit for theme_detail rows: of the levels 0, -1, 2
        // and 999 only 2 lies within 1 to 3 and reaches the screen.
        GameDataContainer.LevelMappingIds = [1, 2, 3];
        m_Data = data;
        // Parse throws on a name that is not a member of the enum, so a misspelled row fails here
        // instead of sending nothing.
        var type = Enum.Parse<APIRequestType>(call);

        Send(type);
        m_Game.StepUntilAnswered();

        // Only the first routed entry is compared, because a message popup is followed by a second
        // entry with its text.
        Assert.Equal(routed, m_Game.Routed[0]);
        Assert.True(errors.Contains(line), $"no line \"{line}\" in: {string.Join(" | ", errors.Lines)}");
        // A failed reply is not broadcast, so Replies stays empty and the expected text is empty
        // too. For a kept reply the corrected values are compared, such as 3 stars where the
        // server sent 99.
        Assert.Equal(received, m_Game.Replies.Count == 0 ? "" : Received(type, m_Game.Replies[0].Reply.response.data));
    }

    // A score reply that cannot be used leaves the player in a finished level: its popup sends the score again.
    [Fact]
    public void An_unusable_score_reply_offers_to_send_the_score_again()
    {
        using var errors = m_Game.Host.ExpectErrors();
        m_Data = "{}";
        m_Game.Api.SendStoreScore(2, 1, GameOverType.Win, 30);
        m_Game.StepUntilAnswered();
        Assert.Equal([PopupType.MessagePopup], m_Game.OpenPopups);
        var popup = m_Game.Popups.CurrentActivePopups[0].PopupGameObject!.GetComponentInChildren<MessagePopup>()!;
        Assert.Equal("Try again", popup.m_OkCaption!.Value);

        // The answer has to be replaced before the tap, or the second sending would meet the same
        // unusable reply.
        m_Data = """{"score_data":{"star":2,"score":140,"time":30}}""";
        m_Game.Host.Tap(popup.m_OkButton!.Node);

        Assert.True(m_Game.StepUntil(() => m_Game.Routed.Contains("success StoreScore") && !m_Game.OpenPopups.Any()), "the score was not sent again");
        // GET requests are left out, so that only the two sendings of the score are counted.
        var posts = m_Server.Received.Where(r => r.Method == "POST").ToArray();
        Assert.Equal(2, posts.Length);
        // Equal bodies show that the retry repeats theme 2, level 1, the win and the 30 seconds
        // instead of reading current state.
        Assert.Equal(posts[0].Body, posts[1].Body);
        Assert.Equal(140, m_Game.Replies.Single().Reply.response.data.score_data.score);
    }

    /// <summary>
    /// A type without a case sends nothing, so a theory row for a further call needs a case here,
    /// and one in Received if its reply is to be usable.
    /// </summary>
    private void Send(APIRequestType type)
    {
        var api = m_Game.Api;
        switch (type)
        {
            case APIRequestType.StoreScore: api.SendStoreScore(1, 1, GameOverType.Win, 40); break;
            case APIRequestType.OverallLeaderboard: api.SendOverallLeaderboard(); break;
            case APIRequestType.SendFriendList: api.SendFriendList(); break;
            case APIRequestType.SendPendingFriendList: api.SendPendingFriendList(); break;
            case APIRequestType.GetSingleThemeDetails: api.SendGetSingleThemeDetails(1); break;
            case APIRequestType.ThemeDetail: api.SendThemeDetail(); break;
            case APIRequestType.LogIn: api.SendLogIn("alice"); break;
        }
    }

    /// <summary>
    /// Describes the reply as listeners got it, after correction. ThemeDetail and LogIn fall
    /// through to the empty text, which suits them as long as their rows only expect failures.
    /// </summary>
    private static string Received(APIRequestType type, API.Data data) => type switch
    {
        APIRequestType.StoreScore => $"{data.score_data.star} stars, {data.score_data.score} points, {data.score_data.time} s",
        APIRequestType.OverallLeaderboard => string.Join(",", data.leaderboard_detail.Select(r => $"{r.user_name} {r.score}")),
        APIRequestType.SendFriendList => string.Join(",", data.friend_list.Select(f => f.user_name)),
        APIRequestType.SendPendingFriendList => $"{data.pending_request_count} waiting",
        APIRequestType.GetSingleThemeDetails => string.Join(",", data.theme_detail.Select(d => $"level {d.level}")),
        _ => "",
    };
}
