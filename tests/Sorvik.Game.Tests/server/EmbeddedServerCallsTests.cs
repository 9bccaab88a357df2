/*
 * Plays one long scenario against the server app in memory: the game's client acts as one player,
 * while Other posts raw forms for a second player on another device. The steps depend on each
 * other, because each call works on the server state left by those before it: accounts first, then
 * friendship, then score and rankings, then rating and unfriending. Moving a step therefore
 * changes what later assertions see. Calls meant to succeed go through game.Send, which hands back
 * the reply to inspect.
 */
using System.Text.Json;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Game.Tests.Play;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Server;

/// <summary>
/// Every server call, made by the game against the real server app (served in memory), between the game's
/// player and a second player on another device who speaks the same forms directly.
/// </summary>
public sealed class EmbeddedServerCallsTests : IAsyncLifetime
{
    /// <summary>
    /// Must differ from the game's own device id, since the server binds a name to a device.
    /// </summary>
    private const string OTHER_DEVICE = "second-device-7f3e9a1c";
    private const string ME = "alice_seq";
    private const string OTHER = "bob_seq";

    // The server in memory; the second player's calls go over the same transport as the game's.
    private readonly SampleServerFixture m_Server = new();
    /// <summary>
    /// The transport is shared with the game's client, so disposing this client must leave the
    /// handler open.
    /// </summary>
    private readonly HttpClient m_OtherPlayer = new(InMemoryHosts.Transport, disposeHandler: false);

    public Task InitializeAsync() => m_Server.InitializeAsync();

    [Fact]
    public void Two_players_register_befriend_play_rank_rate_and_part_through_every_call()
    {
        // The user name starts empty because the player has no account yet; it is stored further
        // down, once sign-up has succeeded.
        using var game = new ServerClientKit(m_Server.Settings.ServerBaseAddress, userName: "");
        // The second player has to exist before the refused login and the friend search below.
        Other("sign-up", ("username", OTHER));

        var signUp = game.Send(APIRequestType.RegistrationRequest, a => a.SendRegistrationRequest(ME)).response;
        Assert.Equal((ResponseCodeType.registration_success, ME), (signUp.GetCodeType(), signUp.data.user_details.user_name));
        PlayerPrefsManager.UserName = ME;

        // The device already has an account, so another name is not registered; the reply carries
        // the existing name instead.
        var exists = game.Send(APIRequestType.RegistrationRequest, a => a.SendRegistrationRequest("alice_two")).response;
        Assert.Equal((ResponseCodeType.device_id_exist, ME), (exists.GetCodeType(), exists.data.user_details.user_name));
        // The two sign-up types settle that conflict in opposite ways: Sync keeps the existing
        // name, ForceSignup goes on with the new one.
        var synced = game.Send(APIRequestType.RegistrationRequest, a => a.SendRegistrationRequest(ME, SingupType.Sync)).response;
        Assert.Equal(ME, synced.data.user_details.user_name);
        var forced = game.Send(APIRequestType.RegistrationRequest, a => a.SendRegistrationRequest("alice_two", SingupType.ForceSignup)).response;
        Assert.Equal("alice_two", forced.data.user_details.user_name);
        // Logging in brings the first name back for the rest of the scenario. It is sent in
        // capitals and returned as registered, so the lookup ignores case.
        var login = game.Send(APIRequestType.LogIn, a => a.SendLogIn(ME.ToUpperInvariant())).response;
        Assert.Equal(ME, login.data.user_details.user_name);

        // A name bound to another device is refused under the name field, not in a popup.
        game.Api.SendLogIn(OTHER);
        // This call is meant to fail, so it is sent without game.Send, and its route is read from
        // the last entry, after those of the earlier calls.
        game.StepUntilAnswered();
        Assert.StartsWith("RegistrationFailed: ", game.Routed[^1]);

        var found = game.Send(APIRequestType.SearchFriend, a => a.SendSearchFriend("bob_")).response.data.search_result;
        var hit = Assert.Single(found, r => r.user_name == OTHER);
        // The search result leaves the other player's device id empty.
        Assert.Equal((FriendSearchStatus.SendRequest, ""), (hit.status, hit.device_id));
        game.Send(APIRequestType.AddFriend, a => a.SendAddFriend(OTHER));

        var theirRequests = Other("friend-request-list").GetProperty("friend_list");
        var mine = theirRequests.EnumerateArray().Single(r => r.GetProperty("user_name").GetString() == ME);
        // Status 2 rejects the request, so no friendship exists yet. The second player then asks
        // in turn, which gives the game a pending request of its own to accept.
        Other("process-friend-request", ("friend_request_id", mine.GetProperty("id").GetInt32().ToString()), ("status", "2"));
        Other("add-friend", ("friend_username", ME));

        var pending = game.Send(APIRequestType.SendPendingFriendList, a => a.SendPendingFriendList()).response.data.friend_list;
        var request = Assert.Single(pending);
        Assert.Equal(OTHER, request.user_name);
        var accepted = game.Send(APIRequestType.AcceptAndReject, a => a.SendAcceptAndReject(request.id, ProcessStatus.Accept)).response;
        // The only pending request has just been accepted, so the count returned with the reply is
        // down to 0.
        Assert.Equal(0, accepted.data.pending_request_count);
        var friend = Assert.Single(game.Send(APIRequestType.SendFriendList, a => a.SendFriendList()).response.data.friend_list);
        Assert.Equal(OTHER, friend.user_name);

        var score = game.Send(APIRequestType.StoreScore, a => a.SendStoreScore(1, 1, GameOverType.Win, 10)).response.data.score_data;
        // The first win of a new player, so one level is completed.
        Assert.Equal((1, 1, 1), (score.theme_id, score.level, score.level_completed));
        Assert.InRange(score.star, 1, 3);
        Assert.NotEmpty(score.slogan);

        var themes = game.Send(APIRequestType.ThemeDetail, a => a.SendThemeDetail()).response.data;
        Assert.Equal((1, false), (themes.level_completed, themes.rate_us));
        // Only one level has been played, so the theme's star total equals the stars of that
        // single score.
        Assert.Equal(score.star, themes.themes_detail.Single(t => t.theme_id == 1).star);
        var theme = game.Send(APIRequestType.GetSingleThemeDetails, a => a.SendGetSingleThemeDetails(1)).response.data;
        Assert.Equal(score.score, theme.theme_detail.Single(l => l.level == 1).score);
        Assert.Equal(ME, theme.leaderboard[0].user_name);
        var overall = game.Send(APIRequestType.OverallLeaderboard, a => a.SendOverallLeaderboard()).response.data.leaderboard_detail;
        Assert.Equal(ME, overall[0].user_name);
        game.Send(APIRequestType.LeaderboardPosition, a => a.SendLeaderboardPosition());

        game.Send(APIRequestType.StoreRateusData, a => a.SendStoreRateusData());
        // The same call returned false for rate_us before the rating was stored, so the change
        // comes from StoreRateusData.
        Assert.True(game.Send(APIRequestType.ThemeDetail, a => a.SendThemeDetail()).response.data.rate_us);

        // Takes the id from the friend list row, not from the request accepted earlier.
        game.Send(APIRequestType.DeleteFriend, a => a.SendDeleteFriend(friend.id));
        Assert.Empty(game.Send(APIRequestType.SendFriendList, a => a.SendFriendList()).response.data.friend_list);
        // Kept at the end so that it covers the log lines of all the calls above.
        Assert.DoesNotContain(game.Log.Entries, e => e.Text.Contains(game.DeviceId, StringComparison.Ordinal));
    }

    public async Task DisposeAsync()
    {
        m_OtherPlayer.Dispose();
        await m_Server.DisposeAsync();
    }

    /// <summary>A call of the second player, which must succeed; its "data".</summary>
    private JsonElement Other(string endpoint, params (string Key, string Value)[] fields)
    {
        var form = new List<KeyValuePair<string, string>> { new("device_id", OTHER_DEVICE), new("username", OTHER) };
        form.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        // Keeps the last value for each key, so a field given by the caller replaces the default.
        // Sign-up passes username again: three entries shrink to two, and the form does not carry
        // the name twice.
        form = [.. form.GroupBy(f => f.Key).Select(g => g.Last())];
        // Address and endpoint are joined as plain text, so the base address has to end with a
        // slash. The wait blocks because the scenario is a synchronous test.
        using var answer = m_OtherPlayer.PostAsync(m_Server.Settings.ServerBaseAddress + endpoint, new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        var reply = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.True(reply.GetProperty("success").GetBoolean(), $"{endpoint}: {reply}");
        // The clone stays valid independently of the parsed document it came from.
        return reply.GetProperty("response").GetProperty("data").Clone();
    }
}
