/*
 * Runs the game headless with a screenshot folder set and watches the host's list of pictures
 * grow. The start-up and login scenes give the first two, then a tap opens a popup for the third.
 * Names, folder and timing are checked at the end.
 */
namespace Sorvik.Game.Tests.Screens;

/// <summary>--screenshot-dir in the headless host, which records the pictures asked for.</summary>
public sealed class ScreenshotTakerTests
{
    [Fact]
    public void Each_scene_is_taken_once_it_has_settled_and_each_popup_once_it_has_opened_named_by_scene_and_popup()
    {
        using var game = new GameKit(options: new GameOptions { ScreenshotDir = "shots" });
        var shots = game.Host.Screenshots;
        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene" && shots.Count == 2, 900), $"{shots.Count} pictures before the login scene");

        game.Host.Tap(game.FindNode("RegistrationButton")!);
        // Frames are counted from just after the tap, the start of the popup's opening.
        var opened = game.Runtime.Time.FrameCount;
        Assert.True(game.StepUntil(() => shots.Count == 3, 120), "the popup was not taken");

        Assert.Equal(["SplashScene", "LoginScene", "LoginScene-Registration"], shots.Select(Path.GetFileNameWithoutExtension));
        Assert.All(shots, path => Assert.Equal(Path.GetFullPath("shots"), Path.GetDirectoryName(path)));
        Assert.All(shots, path => Assert.EndsWith(".png", path, StringComparison.Ordinal));
        // Not before the popup's grow-and-settle is over.
        Assert.True((game.Runtime.Time.FrameCount - opened) * game.Host.FrameSeconds >= ScreenshotTaker.POPUP_SETTLE_SECONDS);
    }
}
