/*
 * Follows the first scene from start-up through its internet check to the scene after it. A stored
 * user name leads to the theme scene and none leads to the login scene; when the check fails, the
 * no-internet popup holds the game until a retry succeeds. The kit's Site plays the internet: Up
 * decides whether a probe is answered, and Probes counts them. Times are counted in frames, at 60
 * to the second.
 */
using Sorvik.Data;
using Sorvik.Engine.Platform;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Screens;

public class SplashFlowTests
{
    [Theory]
    [InlineData("", "LoginScene")]
    [InlineData("ana", "ThemeScene")]
    public void Online_the_splash_moves_on_3_seconds_after_the_check(string storedUser, string expected)
    {
        using var game = new GameKit(beforeStart: folder => StoreUser(folder, storedUser));
        Assert.Equal(SceneCatalogue.FIRST_SCENE, Step(game, 1).ActiveScene);

        // No probe before the first second is over.
        game.Host.Step(58);
        Assert.Equal(0, game.Site.Probes);
        Assert.False(game.IsLoading);
        game.Host.Step(2);
        Assert.True(game.IsLoading);

        Assert.True(game.StepUntil(() => !game.IsLoading, 600));
        var checkedAt = game.Runtime.Time.FrameCount;
        Assert.True(game.StepUntil(() => game.ActiveScene != SceneCatalogue.FIRST_SCENE, 400));
        Assert.Equal(expected, game.ActiveScene);
        // 3 s of 60 frames, give or take the frame of the request and the frame of the load.
        Assert.InRange(game.Runtime.Time.FrameCount - checkedAt, 179, 183);
    }

    [Fact]
    public void Offline_the_no_internet_popup_waits_and_its_try_again_moves_on_once_the_probe_answers()
    {
        using var game = new GameKit();
        // Set before the first frame, so the very first probe already goes unanswered.
        game.Site.Up = false;
        game.Host.Step();
        Assert.True(game.StepUntil(() => game.Popups.CurrentActivePopups.Count == 1, 900));
        Assert.Equal(PopupType.NoInternet, game.Popups.CurrentActivePopups[0].PopupType);
        Assert.False(game.IsLoading);

        // Back does not close it: the first scene has no other way on.
        game.Host.PressBack();
        game.Host.Step(30);
        Assert.Single(game.Popups.CurrentActivePopups);

        var tryAgain = game.FindNode("TryAgainButton")!;
        game.Host.Tap(tryAgain);
        Assert.True(game.StepUntil(() => !game.IsLoading, 600));
        game.Host.Step(30);
        // A failed retry leaves the same single popup; it neither closes nor stacks a second one.
        Assert.Single(game.Popups.CurrentActivePopups);
        Assert.Equal(SceneCatalogue.FIRST_SCENE, game.ActiveScene);

        game.Site.Up = true;
        game.Host.Tap(tryAgain);
        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 600));
        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene", 400));
    }

    [Fact]
    public void The_splash_keeps_the_screen_awake_at_60_frames_a_second()
    {
        using var game = new GameKit();
        game.Host.Step();

        Assert.True(game.Runtime.KeepScreenAwake);
        Assert.Equal(60, game.Runtime.TargetFrameRate);
    }

    /// <summary>
    /// Returns the game, so that a step and a look at its state fit in one expression.
    /// </summary>
    private static GameKit Step(GameKit game, int frames)
    {
        game.Host.Step(frames);
        return game;
    }

    private static void StoreUser(DataFolder folder, string user)
    {
        // An empty name writes no preferences file, so the game starts as on a first run.
        if (user.Length == 0)
        {
            return;
        }
        var preferences = new Preferences(folder, GameFiles.PREFERENCES_FILE);
        preferences.SetString(PlayerPrefsManager.USER_NAME, user);
        preferences.Save();
    }
}
