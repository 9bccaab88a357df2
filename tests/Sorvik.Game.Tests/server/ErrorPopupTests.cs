using Sorvik.API;
using Sorvik.Data;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Server;

public class ErrorPopupTests
{
    private static GameKit InScene(SceneType scene)
    {
        var game = new GameKit();
        game.Host.Step();
        SceneLoadingManager.Instance!.LoadSceneByName(scene);
        game.Host.Step(2);
        // Level play checks the connection behind the overlay first, which takes the touches.
        Assert.True(game.StepUntil(() => !game.IsLoading, 300));
        return game;
    }

    [Theory]
    [InlineData(false, true, true, 0)]
    [InlineData(true, true, false, 1)]
    [InlineData(true, false, false, 0)]
    public void Try_again_closes_and_retries_only_once_the_network_answers(bool online, bool withRetry, bool staysOpen, int retries)
    {
        // A scene that asks the server nothing, so the only call is the popup's own.
        using var game = InScene(SceneType.SettingScene);
        var retried = 0;
        GameAction.RaiseLoadPopup(PopupType.NoInternet);
        NoInternetPopup.RaiseOnInterNetPopupLoad(withRetry ? () => retried++ : null);
        game.Host.Step(12);
        game.Site.Up = online;

        game.Host.Tap(game.FindNode("TryAgainButton")!);
        Assert.True(game.IsLoading);
        Assert.True(game.StepUntil(() => !game.IsLoading, 600));
        game.Host.Step(20);

        Assert.Equal(staysOpen, !game.Popups.IsNoAnyPopupOpen());
        Assert.Equal(retries, retried);
        Assert.False(game.IsLoading);
    }

    [Fact]
    public void Back_closes_the_no_internet_popup_outside_the_first_scene_and_drops_its_retry()
    {
        using var game = InScene(SceneType.SettingScene);
        var retried = 0;
        GameAction.RaiseLoadPopup(PopupType.NoInternet);
        NoInternetPopup.RaiseOnInterNetPopupLoad(() => retried++);
        game.Host.Step(12);

        game.Host.PressBack();
        game.Host.Step(20);

        Assert.True(game.Popups.IsNoAnyPopupOpen());
        Assert.Equal("SettingScene", game.ActiveScene);
        Assert.Equal(0, retried);
    }

    [Theory]
    [InlineData(APIRequestType.StoreScore, "OkButton", "ThemeScene")]
    [InlineData(APIRequestType.StoreScore, "CloseButton", "ThemeScene")]
    [InlineData(APIRequestType.LogIn, "OkButton", "SettingScene")]
    [InlineData(APIRequestType.SearchFriend, "CloseButton", "SettingScene")]
    public void The_message_popup_shows_the_message_and_leads_home_only_after_a_failed_score(APIRequestType type, string button, string sceneAfter)
    {
        // A scene that asks the server nothing: level play here would read the site's empty documents
        // and, whenever that read lands, open a message of its own (the level cannot be played).
        using var game = InScene(SceneType.SettingScene);
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        MessagePopup.RaiseShowMessage(type, "The server is busy.");
        game.Host.Step(12);
        var popup = game.Find<MessagePopup>();
        Assert.Equal("The server is busy.", popup.m_Text!.Value);

        game.Host.Tap(game.FindNode(button)!);
        game.Host.Step(20);

        Assert.Equal(sceneAfter, game.ActiveScene);
        if (sceneAfter == "SettingScene")
        {
            Assert.True(game.Popups.IsNoAnyPopupOpen());
        }
    }

    [Fact]
    public void A_scene_that_waits_10_s_for_content_offers_the_no_internet_popup_whose_try_again_reads_again()
    {
        // A scene that waits for no content of its own.
        using var game = InScene(SceneType.SettingScene);
        var ready = false;
        var reads = 0;
        var waiter = game.Popups;
        waiter.StartRoutine(ContentWait.Until(waiter, () => ready, () => reads++));

        game.Host.Step(590);
        Assert.True(game.Popups.IsNoAnyPopupOpen());
        game.Host.Step(20);
        Assert.Equal(PopupType.NoInternet, Assert.Single(game.Popups.CurrentActivePopups).PopupType);

        // While the popup is open the wait does not open another one.
        game.Host.Step(700);
        Assert.Single(game.Popups.CurrentActivePopups);

        game.Host.Tap(game.FindNode("TryAgainButton")!);
        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 600));
        Assert.Equal(1, reads);

        ready = true;
        game.Host.Step(700);
        Assert.True(game.Popups.IsNoAnyPopupOpen());
    }
}
