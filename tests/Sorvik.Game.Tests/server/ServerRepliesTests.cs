/*
 * Checks how the server client turns reply text into objects, codes and events, and that its
 * instance outlives a scene change. The first two tests call the parsing functions directly,
 * without a game. The third hands a reply straight to APIResponseReceived and reads what the kit
 * recorded, so it needs no answering server.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Server;

public sealed class ServerRepliesTests
{
    [Fact]
    public void A_reply_reads_with_missing_members_at_their_defaults_and_no_list_or_record_null()
    {
        var reply = APIRequests.ReadEnvelope("""
            {"success":true,"extra":1,"response":{"code":"success","data":{"search_result":null,"friend_list":[null,{"id":3}],
             "score_data":{"star":2},"rate_us":true}}}
            """, out _)!;

        var data = reply.response.data;
        Assert.Equal("", reply.response.message);
        Assert.Empty(data.search_result);
        // A null list entry becomes a default record with id 0 instead of being dropped, so
        // positions still match the server's array.
        Assert.Equal([0, 3], data.friend_list.Select(f => f.id));
        Assert.Equal("", data.friend_list[0].user_name);
        Assert.Equal((2, ""), (data.score_data.star, data.score_data.slogan));
        Assert.Equal("", data.user_details.user_name);
        Assert.True(data.rate_us);
        Assert.All(new[] { data.leaderboard_detail, data.leaderboard, data.leaderboard_position }, Assert.Empty);
        Assert.Empty(data.theme_detail);
        Assert.Empty(data.themes_detail);
    }

    /// <summary>
    /// The match is case-sensitive, and "2" must give Default although Enum.TryParse would accept
    /// it as a number.
    /// </summary>
    [Theory]
    [InlineData("registration_success", ResponseCodeType.registration_success)]
    [InlineData("device_id_exist", ResponseCodeType.device_id_exist)]
    [InlineData("add_friend_fail", ResponseCodeType.add_friend_fail)]
    [InlineData("already_friend", ResponseCodeType.already_friend)]
    [InlineData("Already_Friend", ResponseCodeType.Default)]
    [InlineData("2", ResponseCodeType.Default)]
    [InlineData("username_taken", ResponseCodeType.Default)]
    [InlineData("", ResponseCodeType.Default)]
    public void Codes_match_by_exact_name_and_anything_else_counts_as_Default(string code, ResponseCodeType expected) =>
        Assert.Equal(expected, Response.ParseCode(code));

    [Fact]
    public void A_registration_code_in_a_reply_without_success_is_a_failure_not_a_registration()
    {
        using var game = new ServerClientKit("http://unreachable.test/api/");

        APIRequests.APIResponseReceived("""{"success":false,"response":{"code":"registration_success","message":"Try later"}}""",
            APIRequestType.RegistrationRequest);

        // Comparing the whole list also rules out a success or a popup routed beside the failure.
        Assert.Equal(["RegistrationFailed: Try later"], game.Routed);
    }

    [Fact]
    public void The_started_game_has_one_server_client_that_outlives_its_scenes()
    {
        using var game = new GameKit();
        game.Host.Step();
        var client = APIRequests.Instance;

        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        game.Host.Step(2);

        // Needed because Assert.Same would also pass if both instances were null.
        Assert.NotNull(client);
        Assert.Same(client, APIRequests.Instance);
        Assert.False(client.IsDestroyed);
    }
}
