/*
 * Drives each server call of the client against a scripted local host and checks both ends: the
 * form that arrives, and the event or popup that the reply is routed to. The s_Calls table
 * describes the calls once, and the theories look them up by name for the successful and the
 * failed case. Other tests replace m_Server.Script to delay, spoil or drop replies, and then step
 * frames until the client has its answer. The kit records routed events in order in m_Game.Routed,
 * so most checks compare that list. Requests travel on carrier nodes named "API n", which
 * MonoExtention.objects lists while they are in flight.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Server;

public sealed class RequestTransportTests : IAsyncLifetime
{

    private readonly ScriptedHttpHost m_Server;
    private readonly ServerClientKit m_Game;
    /// <summary>
    /// Holds a bare object only until the constructor knows the device id; the host's lambda reads
    /// the field per request and so sees the final value.
    /// </summary>
    private readonly string m_OkData = "{}";

    public RequestTransportTests()
    {
        m_Server = new ScriptedHttpHost(_ => ScriptedHttpHost.Envelope(true, data: m_OkData));
        // Comes after the host, whose address it needs, and before the reply data, which needs its
        // device id.
        m_Game = new ServerClientKit(m_Server.ApiBase);
        // Puts a user into the otherwise empty data, so that tests can recognise the reply by its
        // name and look for its device id in the log. The replacement matches exact text: if
        // EMPTY_DATA wrote user_details with other spacing, nothing would be replaced.
        m_OkData = ScriptedHttpHost.EMPTY_DATA.Replace("\"user_details\":{}", "\"user_details\":{\"device_id\":\"" + m_Game.DeviceId + "\",\"user_name\":\"alice\"}");
    }

    /// <summary>Every call: how it is sent, where it goes, its fields after the own two, and where its failure goes.</summary>
    private static readonly Dictionary<string, Call> s_Calls = new()
    {
        ["sign-up"] = new(APIRequestType.RegistrationRequest, a => a.SendRegistrationRequest("new_name"), "sign-up",
            "username=new_name", "RegistrationFailed: Nope"),
        ["sign-up sync"] = new(APIRequestType.RegistrationRequest, a => a.SendRegistrationRequest("new_name", SingupType.Sync), "sign-up",
            "username=new_name signup_type=2", "RegistrationFailed: Nope"),
        ["sign-up new account"] = new(APIRequestType.RegistrationRequest, a => a.SendRegistrationRequest("new_name", SingupType.ForceSignup), "sign-up",
            "username=new_name signup_type=1", "RegistrationFailed: Nope"),
        ["login"] = new(APIRequestType.LogIn, a => a.SendLogIn("typed"), "login", "username=typed", "RegistrationFailed: Nope"),
        ["search-friend"] = new(APIRequestType.SearchFriend, a => a.SendSearchFriend("bo"), "search-friend",
            "username=alice friend_username=bo", "popup MessagePopup|message SearchFriend: Nope"),
        ["add-friend"] = new(APIRequestType.AddFriend, a => a.SendAddFriend("bob"), "add-friend",
            "username=alice friend_username=bob", "AddFriendFailed: x_code Nope AddFriend"),
        ["friend-list"] = new(APIRequestType.SendFriendList, a => a.SendFriendList(), "friend-list",
            "username=alice", "popup MessagePopup|message SendFriendList: Nope"),
        ["friend-request-list"] = new(APIRequestType.SendPendingFriendList, a => a.SendPendingFriendList(), "friend-request-list",
            "username=alice", "popup MessagePopup|message SendPendingFriendList: Nope"),
        ["process-friend-request"] = new(APIRequestType.AcceptAndReject, a => a.SendAcceptAndReject(17, ProcessStatus.Reject), "process-friend-request",
            "username=alice friend_request_id=17 status=2", "popup MessagePopup|message AcceptAndReject: Nope"),
        ["delete-friend"] = new(APIRequestType.DeleteFriend, a => a.SendDeleteFriend(5), "delete-friend",
            "username=alice friend_id=5", "popup MessagePopup|message DeleteFriend: Nope"),
        ["store-score"] = new(APIRequestType.StoreScore, a => a.SendStoreScore(4, 2, GameOverType.Lose, 80), "store-score",
            "username=alice theme_id=4 level=2 is_win=0 time=80", "popup MessagePopup|message StoreScore: Nope"),
        ["leaderboard"] = new(APIRequestType.OverallLeaderboard, a => a.SendOverallLeaderboard(), "leaderboard",
            "username=alice", "popup MessagePopup|message OverallLeaderboard: Nope"),
        ["single-theme-detail"] = new(APIRequestType.GetSingleThemeDetails, a => a.SendGetSingleThemeDetails(3), "single-theme-detail",
            "username=alice theme_id=3", "GetSingleThemeDetails"),
        ["themes-detail"] = new(APIRequestType.ThemeDetail, a => a.SendThemeDetail(), "themes-detail", "username=alice", "ThemeDetails"),
        ["leaderboard-position"] = new(APIRequestType.LeaderboardPosition, a => a.SendLeaderboardPosition(), "leaderboard-position",
            "username=alice", "popup MessagePopup|message LeaderboardPosition: Nope"),
        ["rate-us"] = new(APIRequestType.StoreRateusData, a => a.SendStoreRateusData(), "rate-us",
            "username=alice", "popup MessagePopup|message StoreRateusData: Nope"),
    };

    /// <summary>
    /// Only the names are theory data, because xUnit can serialize strings while a Call holds a
    /// delegate. A new entry in s_Calls thereby joins both theories.
    /// </summary>
    public static TheoryData<string> CallNames => [.. s_Calls.Keys];

    [Theory]
    [MemberData(nameof(CallNames))]
    public void Each_call_posts_its_form_in_order_and_broadcasts_a_successful_reply(string name)
    {
        var call = s_Calls[name];

        call.Send(m_Game.Api);
        // Checked before any frame is stepped: the overlay must be up as soon as the call returns.
        Assert.True(m_Game.IsLoading);
        m_Game.StepUntilAnswered();

        var request = Assert.Single(m_Server.Received);
        Assert.Equal(("POST", "/api/" + call.Endpoint), (request.Method, request.Path));
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        // Joined in the order of arrival, so a changed field order fails as well as a changed
        // value. For "login" this gives the device id followed by "username=typed".
        Assert.Equal($"device_id={m_Game.DeviceId} {call.Fields}",
            string.Join(" ", request.Fields.Select(f => $"{f.Key}={f.Value}")));
        Assert.Equal([$"success {call.Type}"], m_Game.Routed);
        // The name comes from m_OkData, which shows that the reply's content, and not merely its
        // success, reaches the listeners.
        Assert.Equal("alice", m_Game.Replies.Single().Reply.response.data.user_details.user_name);
        Assert.False(m_Game.IsLoading);
    }

    [Theory]
    [MemberData(nameof(CallNames))]
    public void A_failed_reply_goes_to_the_failure_event_of_its_call_type_or_else_to_the_message_popup(string name)
    {
        var call = s_Calls[name];
        // Replaces the constructor's answer for this test only, as each test gets its own host.
        m_Server.Script = _ => Task.FromResult<byte[]?>(ScriptedHttpHost.Envelope(false, "x_code", "Nope"));

        call.Send(m_Game.Api);
        m_Game.StepUntilAnswered();

        // A route may have several steps, separated by a bar: "popup MessagePopup|message
        // SearchFriend: Nope" expects two entries, the popup before its text. Calls with a failure
        // event of their own have a single entry and open no popup.
        Assert.Equal(call.FailureRoute.Split('|'), m_Game.Routed);
        Assert.False(m_Game.IsLoading);
    }

    [Fact]
    public void Carriers_are_named_by_a_running_number_and_each_reply_removes_only_its_own()
    {
        var first = Gate();
        var second = Gate();
        // The themes-detail reply waits for the first gate and any other for the second, so the
        // test decides the order of the answers.
        m_Server.Script = async r =>
        {
            await (r.Endpoint == "themes-detail" ? first : second).Task;
            return ScriptedHttpHost.Envelope(true);
        };

        m_Game.Api.SendThemeDetail();
        m_Game.Api.SendOverallLeaderboard();
        // Both carriers exist before a frame has passed, numbered from 0 in the order of sending.
        Assert.Equal(["API 0", "API 1"], MonoExtention.objects.Select(o => o.Name));
        Assert.Contains(m_Game.Host.Runtime.Roots, r => r.Name == "API 0");

        // Answered in reverse: the second completes first and takes only its own carrier.
        second.SetResult();
        Assert.True(m_Game.StepUntil(() => m_Game.Routed.Count == 1));
        // One more frame lets the removal of the finished carrier take effect before the roots are
        // compared.
        m_Game.Host.Step();
        Assert.Equal(["success OverallLeaderboard"], m_Game.Routed);
        Assert.Equal(["API 0"], MonoExtention.objects.Select(o => o.Name));
        Assert.Equal(["API 0"], m_Game.Host.Runtime.Roots.Where(r => r.Name.StartsWith("API ")).Select(r => r.Name));
        // One shared overlay flag: the first answer hides it although the other is still out.
        Assert.False(m_Game.IsLoading);

        first.SetResult();
        m_Game.StepUntilAnswered();
        Assert.Equal(["success OverallLeaderboard", "success ThemeDetail"], m_Game.Routed);
        Assert.DoesNotContain(m_Game.Host.Runtime.Roots, r => r.Name.StartsWith("API "));

        m_Game.Api.SendThemeDetail();
        // The number runs on although no carrier is left, so a name is not used again. Both gates
        // are already open, and this request is answered without further help.
        Assert.Equal("API 2", MonoExtention.objects.Single().Name);
        m_Game.StepUntilAnswered();
    }

    [Theory]
    [InlineData("login", "RegistrationFailed: Name taken")]
    [InlineData("store-score", "popup MessagePopup|message StoreScore: Name taken")]
    public void An_HTTP_error_with_an_envelope_is_logged_and_routed_as_its_failed_reply(string name, string route)
    {
        using var errors = m_Game.Host.ExpectErrors();
        // The status is an error but the body is a proper envelope, so the server's own message
        // has to win over a general one.
        m_Server.Script = _ => Task.FromResult<byte[]?>(ScriptedHttpHost.Envelope(false, "username_taken", "Name taken", status: 409));

        s_Calls[name].Send(m_Game.Api);
        m_Game.StepUntilAnswered();

        Assert.Equal(route.Split('|'), m_Game.Routed);
        // The log line joins "error" and the status line without a space.
        Assert.True(m_Game.Log.Contains(LogLevel.Error, "errorHTTP/1.1 409 Conflict"));
        Assert.False(m_Game.IsLoading);
    }

    /// <summary>
    /// Four ways to miss the envelope: an HTML error page, an empty body, JSON without the expected
    /// fields, and an envelope whose level_completed is text where a number is needed. The last
    /// three come with status 200, so the status alone cannot decide.
    /// </summary>
    [Theory]
    [InlineData(502, "<html><body>Bad gateway</body></html>", "text/html")]
    [InlineData(200, "", "text/plain")]
    [InlineData(200, "{\"status\":\"ok\"}", "application/json")]
    [InlineData(200, "{\"success\":true,\"response\":{\"data\":{\"level_completed\":\"many\"}}}", "application/json")]
    public void A_reply_that_is_not_an_envelope_is_logged_and_routed_as_a_failure_with_a_plain_message(int status, string body, string type)
    {
        using var errors = m_Game.Host.ExpectErrors();
        m_Server.Script = _ => Task.FromResult<byte[]?>(ScriptedHttpHost.Answer(status, body, type));

        // Login has a failure event and the score call has none, so the two cover both routes. The
        // second is sent only after the first is answered, which fixes the order of the routed
        // entries.
        m_Game.Api.SendLogIn("alice");
        m_Game.StepUntilAnswered();
        m_Game.Api.SendStoreScore(1, 1, GameOverType.Win, 30);
        m_Game.StepUntilAnswered();

        Assert.Equal([$"RegistrationFailed: {APIRequests.UNREADABLE_REPLY_MESSAGE}", "popup MessagePopup",
            $"message StoreScore: {APIRequests.UNREADABLE_REPLY_MESSAGE}"], m_Game.Routed);
        Assert.True(m_Game.Log.Contains(LogLevel.Error, "LogIn reply is not a server envelope"));
        Assert.False(m_Game.IsLoading);
    }

    [Fact]
    public void A_dropped_connection_opens_the_no_internet_popup_whose_try_again_sends_the_same_call_afresh()
    {
        using var errors = m_Game.Host.ExpectErrors();
        // A null answer makes the host end the connection without a reply.
        m_Server.Script = _ => Task.FromResult<byte[]?>(null);

        m_Game.Api.SendStoreScore(4, 2, GameOverType.Lose, 80);
        m_Game.StepUntilAnswered();

        Assert.Equal(["popup NoInternet", "retry handed"], m_Game.Routed);
        // The text after "error" depends on the platform's network layer, so only its presence is
        // checked.
        Assert.Contains(m_Game.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("error", StringComparison.Ordinal)
            && e.Text.Length > "error".Length);
        Assert.False(m_Game.IsLoading);
        // The failed request has already given up its carrier, so the retry has to create a new
        // one.
        Assert.Empty(MonoExtention.objects);

        // The server must answer again before the retry runs, or the popup would simply return.
        m_Server.Script = _ => Task.FromResult<byte[]?>(ScriptedHttpHost.Envelope(true));
        m_Game.Retry!();
        // Number 0 went to the dropped request, so the second sending is a new request and not the
        // old one resumed.
        Assert.Equal("API 1", MonoExtention.objects.Single().Name);
        m_Game.StepUntilAnswered();

        Assert.Equal(["popup NoInternet", "retry handed", "success StoreScore"], m_Game.Routed);
        var sent = m_Server.Received.ToArray();
        Assert.Equal(2, sent.Length);
        // The retry keeps the original arguments: theme 4, level 2, lost, 80 seconds.
        Assert.Equal(sent[0].Body, sent[1].Body);
    }

    [Fact]
    public void A_request_whose_scene_is_left_ends_with_its_carrier_routes_nothing_and_leaves_no_overlay()
    {
        // Holds the reply back until the scene that sent the request is gone.
        var gate = Gate();
        m_Server.Script = async _ =>
        {
            await gate.Task;
            return ScriptedHttpHost.Envelope(true);
        };
        m_Game.Api.SendThemeDetail();
        Assert.True(m_Game.IsLoading);

        m_Game.Host.Runtime.Scenes.Load(ServerClientKit.SECOND_SCENE);
        // The scene change has to be complete before the gate opens; the five frames after it give
        // a late reply time to be routed if anything were still listening.
        m_Game.Host.Step(2);
        gate.SetResult();
        m_Game.Host.Step(5);

        Assert.Empty(MonoExtention.objects);
        Assert.DoesNotContain(m_Game.Host.Runtime.Roots, r => r.Name.StartsWith("API "));
        Assert.False(m_Game.IsLoading);
        Assert.Empty(m_Game.Routed);
        // The carrier goes with its scene, but the manager that sent the request stays for later
        // calls.
        Assert.NotNull(APIRequests.Instance);
    }

    [Fact]
    public void A_request_without_fields_logs_Data_Null_and_posts_an_empty_form()
    {
        using var errors = m_Game.Host.ExpectErrors();
        m_Game.Api.SendRequest(APIRequestType.OverallLeaderboard, null, "leaderboard", null);
        m_Game.StepUntilAnswered();

        // Missing fields are logged as an error but do not stop the request, which still goes out
        // and is answered.
        Assert.True(m_Game.Log.Contains(LogLevel.Error, "Data Null"));
        Assert.Equal("", Assert.Single(m_Server.Received).Body);
        Assert.Equal(["success OverallLeaderboard"], m_Game.Routed);
    }

    [Fact]
    public void Requests_and_replies_are_logged_with_the_device_id_masked()
    {
        // The space and the ampersand have to be encoded, or the name would split into two form
        // fields; the log shows it as bob+%26+co.
        m_Game.Api.SendSearchFriend("bob & co");
        m_Game.StepUntilAnswered();

        var lines = m_Game.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("SearchFriend ", StringComparison.Ordinal)).ToList();
        // Exactly one line for the request and one for the reply, in that order.
        Assert.Equal(2, lines.Count);
        Assert.Equal($"SearchFriend request to {m_Server.ApiBase}search-friend: device_id={LogMasker.MaskValue(m_Game.DeviceId)}&username=alice&friend_username=bob+%26+co", lines[0]);
        Assert.StartsWith("SearchFriend reply: {\"success\":true", lines[1]);
        // The constructor put the real device id into the reply data, so this proves that masking
        // covers what the server sends back as well as the request.
        Assert.Contains($"\"device_id\":\"{LogMasker.MaskValue(m_Game.DeviceId)}\"", lines[1]);
        Assert.DoesNotContain(m_Game.Log.Entries, e => e.Text.Contains(m_Game.DeviceId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_listener_neither_keeps_a_reply_from_the_others_nor_swallows_a_failure()
    {
        using var errors = m_Game.Host.ExpectErrors();
        static void Throwing(APIRequestType type, RootObject reply) => throw new InvalidOperationException("screen broke");
        static void ThrowingFailure(string message) => throw new InvalidOperationException("popup broke");
        // These events are static, so the finally block must remove the handlers, or they would go
        // on throwing in other tests.
        APIRequests.onAPIResponseReceived += Throwing;
        APIRequests.RegistrationFailed += ThrowingFailure;
        try
        {
            // The kit's own listeners were added first; a throwing one added before them would do the same.
            m_Game.Api.SendThemeDetail();
            m_Game.StepUntilAnswered();
            // Set between the two calls: the first tests a throwing listener on a successful
            // reply, the second on a failure.
            m_Server.Script = _ => Task.FromResult<byte[]?>(ScriptedHttpHost.Envelope(false, "x", "Refused"));
            m_Game.Api.SendLogIn("alice");
            m_Game.StepUntilAnswered();
        }
        finally
        {
            APIRequests.onAPIResponseReceived -= Throwing;
            APIRequests.RegistrationFailed -= ThrowingFailure;
        }

        // Login normally ends with its own failure event. Because one listener of that event
        // threw, the message is shown in the popup as well, so the player still sees it even if
        // the login form could not show it.
        Assert.Equal(["success ThemeDetail", "RegistrationFailed: Refused", "popup MessagePopup", "message LogIn: Refused"], m_Game.Routed);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_survives_scene_changes()
    {
        var first = APIRequests.Instance;
        // The second component is added while the first instance is alive, and its destruction is
        // checked once frames have passed.
        var copy = m_Game.Host.Runtime.CreateRoot("Another").AddComponent<APIRequests>();
        m_Game.Host.Runtime.Scenes.Load(ServerClientKit.SECOND_SCENE);
        m_Game.Host.Step(2);

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, APIRequests.Instance);
        Assert.False(first!.IsDestroyed);
    }

    [Fact]
    public void The_score_call_takes_its_values_from_the_run_state()
    {
        (GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelMappingIndex) = (4, 2);
        (GameDataContainer.GameOverType, GameDataContainer.TakenTime) = (GameOverType.Lose, 80);
        // The run state is static, so the finally block sets it back to theme 1, level 1, a win
        // and no time, even when the call fails.
        try
        {
            // The overload without arguments reads theme, level, result and time from
            // GameDataContainer.
            m_Game.Api.SendStoreScore();
            m_Game.StepUntilAnswered();
        }
        finally
        {
            (GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelMappingIndex) = (1, 1);
            (GameDataContainer.GameOverType, GameDataContainer.TakenTime) = (GameOverType.Win, 0);
        }

        // Only the end of the body is compared, since the device id and user name come before it.
        // A lost game is sent as is_win=0.
        Assert.EndsWith("&theme_id=4&level=2&is_win=0&time=80", Assert.Single(m_Server.Received).Body);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    // xUnit 2 calls this through IAsyncLifetime; it never calls a test class's IAsyncDisposable.
    public async Task DisposeAsync()
    {
        // The client goes before the host it talks to.
        m_Game.Dispose();
        await m_Server.DisposeAsync();
    }

    /// <summary>
    /// Continuations run asynchronously, so SetResult returns at once instead of running the
    /// waiting server script on the test's thread.
    /// </summary>
    private static TaskCompletionSource Gate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Fields lists the form after device_id as key=value pairs separated by spaces, and
    /// FailureRoute lists the expected routed entries separated by bars. A value containing its own
    /// separator could not be told apart.
    /// </summary>
    public sealed record Call(APIRequestType Type, Action<APIRequests> Send, string Endpoint, string Fields, string FailureRoute);
}
