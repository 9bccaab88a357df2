/*
 * Hands the level controller the same StoreScore reply twice, without a request, and checks that
 * this opens one game-over popup and leaves one entry in kit.Scores.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Game.Tests.Play;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Server;

public sealed class StoreScoreOnceTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void A_second_score_reply_of_the_same_level_opens_no_second_game_over_popup()
    {
        using var kit = new LevelPlayKit(server);
        kit.WaitForPlay();
        GameDataContainer.GameOverType = GameOverType.Lose;
        // Drops popups recorded so far, which would otherwise break the exact comparison below.
        kit.Popups.Clear();
        var reply = new RootObject { success = true };
        reply.response.data.score_data.slogan = "Try again!";

        kit.Controller.APIResponseReceived(APIRequestType.StoreScore, reply);
        kit.Controller.APIResponseReceived(APIRequestType.StoreScore, reply);

        Assert.Equal([PopupType.GameOver], kit.Popups);
        Assert.Single(kit.Scores);
    }
}
