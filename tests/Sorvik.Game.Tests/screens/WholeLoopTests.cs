using System.Numerics;
using Sorvik.Data;
using Sorvik.Game.Tests.Play;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Screens;

/// <summary>
/// The whole loop as a new player plays it on the embedded server: sign up, pick the first theme and
/// its first level, win it and go on with Next through the theme's three levels, back in the level
/// list with all three won, and home to the theme card showing the stars. End to end: the server is
/// on a loopback socket, so every call, document and picture goes over the wire.
/// </summary>
public sealed class WholeLoopTests(LoopbackSampleServerFixture server) : IClassFixture<LoopbackSampleServerFixture>
{
    [Fact]
    public void A_new_player_wins_a_themes_three_levels_through_Next_and_the_lists_show_the_stars()
    {
        var scores = new List<API.ScoreData>();
        using var game = new GameKit(settings: server.Settings);
        // The listener is the run's, and goes with it.
        GamePlaySceneHUDManager.SetScoreData += scores.Add;
        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene" && !game.IsLoading, 900), "the login scene did not open");
        game.Host.Step(2);
        game.Host.Tap(game.FindNode("RegistrationButton")!);
        game.Host.Step(14);
        game.Host.TypeText("loop_" + Guid.NewGuid().ToString("N")[..8]);
        game.Host.Step();
        game.Host.PressEnter();
        Assert.True(game.StepUntil(() => game.ActiveScene == "ThemeScene", 900), "sign-up did not open the theme scene");
        // The tutorial has tests of its own; this player has seen it.
        PlayerPrefsManager.TutorialShow = 1;
        var themes = game.Find<ThemeSceneHUDManager>();
        Assert.True(game.StepUntil(() => themes.ThemePreviews.Count > 0 && themes.ThemePreviews[0].IsShown && !game.IsLoading, 900));

        game.Tap(themes.ThemePreviews[0].m_ThemePreviewButton!);
        var levels = WaitForLevelList(game);
        Assert.All(levels.LevelUIs, c => Assert.Equal(0, c.Stars));
        game.Tap(levels.LevelUIs[0].m_LevelUIButton!);

        for (var place = 1; place <= 3; place++)
        {
            WinLevel(game, place);
            Assert.Equal(place, scores.Count);
            var popup = game.Find<GameOverPopup>();
            game.Host.Tap(popup.m_PositiveButton!);
        }

        var stars = scores.Select(s => s.star).ToList();
        Assert.All(stars, s => Assert.InRange(s, 1, 3));
        levels = WaitForLevelList(game);
        Assert.Equal(stars, levels.LevelUIs.Select(c => c.Stars));
        Assert.All(levels.LevelUIs, c => Assert.EndsWith(" POINTS", c.m_ScoreText!.Value));
        game.Host.PressBack();
        Assert.True(game.StepUntil(() => game.ActiveScene == "ThemeScene" && game.Find<ThemeSceneHUDManager>().IsFilled && !game.IsLoading, 3600));
        Assert.Equal(stars.Sum(), game.Find<ThemeSceneHUDManager>().ThemePreviews[0].ShownStars);
    }

    private static LevelSceneHUDManager WaitForLevelList(GameKit game)
    {
        Assert.True(game.StepUntil(() => game.ActiveScene == "LevelScene" && game.Find<LevelSceneHUDManager>().IsFilled && !game.IsLoading, 1200),
            "the level list did not fill");
        return game.Find<LevelSceneHUDManager>();
    }

    /// <summary>Taps every object of the level at <paramref name="place"/>, until the game-over popup is the top popup.</summary>
    private static void WinLevel(GameKit game, int place)
    {
        Assert.True(game.StepUntil(() => game.ActiveScene == "GamePlayScene" && FindPlay(game) is { IsPlaying: true }, 3000), $"level {place} did not start");
        Assert.Equal(place, GameDataContainer.CurrentLevelMappingIndex);
        var play = FindPlay(game)!;
        for (var i = 0; i < play.HiddenObjects.Count; i++)
        {
            var widget = play.HiddenObjects[i];
            var world = (widget.RectObjects.Count > 0 ? widget.RectObjects[0] : widget.Node).WorldPosition;
            game.Host.Tap(game.Runtime.Camera.WorldToScreen(new Vector2(world.X, world.Y)));
        }
        Assert.True(game.StepUntil(() => game.Popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.GameOver) && !game.IsLoading, 2000),
            $"level {place} was not won");
        Assert.Equal(GameOverType.Win, GameDataContainer.GameOverType);
        // A rate-us question may come over the result: the player closes it.
        while (game.Popups.CurrentActivePopups[^1].PopupType != PopupType.GameOver)
        {
            game.Host.Step(15);
            game.Host.PressBack();
            game.Host.Step(15);
        }
        game.Host.Step(15);
    }

    private static GamePlaySceneHUDManager? FindPlay(GameKit game) =>
        game.Runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>()).FirstOrDefault(c => c is not null);
}
