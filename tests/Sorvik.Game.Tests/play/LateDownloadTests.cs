/*
 * Sets the download wait to zero so that the no-internet popup opens while the downloads are still
 * running, then lets them arrive. Both tests step the kit until a condition holds and check that
 * play starts only after the open popups have gone, the second with a message popup on top.
 */
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>Downloads that come after the wait has given up on them: play starts only once the no-internet popup has gone.</summary>
public sealed class LateDownloadTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void Downloads_that_come_after_the_wait_ran_out_close_the_popup_and_then_play_starts()
    {
        using var kit = new LevelPlayKit(server);
        var controller = kit.Controller;
        // The wait gives up at once, so the popup is open while the downloads are still on their way.
        controller.m_DownloadWaitLimit = 0;
        Assert.True(kit.StepUntil(() => controller.IsDownloadPopupOpen, 2000), "the popup never opened");
        var popups = controller.m_PopupManager!;
        Assert.Equal(PopupType.NoInternet, popups.CurrentActivePopups[^1].PopupType);

        var playedUnderPopup = false;
        Assert.True(kit.StepUntil(() =>
        {
            // The flag is updated before the result is returned, so the very check that sees play
            // start is covered, and |= keeps an earlier hit.
            playedUnderPopup |= controller.IsPlaying && popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.NoInternet);
            return controller.IsPlaying;
        }, 3000), "play never started");

        Assert.False(playedUnderPopup, "play started under the no-internet popup");
        Assert.Empty(popups.CurrentActivePopups);
        Assert.False(controller.IsPopupShow);
        // Thirty more frames give a belated return to the level scene time to show itself.
        kit.Host.Step(30);
        Assert.Equal("GamePlayScene", kit.Runtime.Scenes.ActiveSceneName);
        Assert.DoesNotContain("Level downloads abandoned; back to the level scene", kit.Lines);
    }

    [Fact]
    public void Play_waits_under_a_popup_opened_above_it_and_starts_once_both_are_closed()
    {
        using var kit = new LevelPlayKit(server);
        var controller = kit.Controller;
        controller.m_DownloadWaitLimit = 0;
        Assert.True(kit.StepUntil(() => controller.IsDownloadPopupOpen, 2000), "the popup never opened");
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        var picture = Path.Combine(kit.Data.Path, "GamePlayImages", controller.LevelPlay!.name);
        // Waits for the files and the audio clip themselves, since the popups stay open and say
        // nothing about the downloads.
        Assert.True(kit.StepUntil(() => File.Exists(picture) && controller.PanelObjects.All(p => File.Exists(p.m_Path))
            && controller.HiddenObjects.All(w => File.Exists(w.m_Path))
            && GameDataContainer.AudioClipDictionary.ContainsKey(controller.LevelPlay.audio_path), 3000), "the downloads never came");
        // With everything arrived, these frames are the chance for play to start too early under
        // the message.
        kit.Host.Step(120);

        Assert.False(controller.IsPlaying);
        Assert.Equal([PopupType.NoInternet, PopupType.MessagePopup], controller.m_PopupManager!.CurrentActivePopups.Select(p => p.PopupType));

        // One press has to be enough: the message closes, and the no-internet popup must then go
        // without leaving the scene.
        kit.Host.PressBack();
        Assert.True(kit.StepUntil(() => controller.IsPlaying, 600), "play never started once the message was closed");
        Assert.Empty(controller.m_PopupManager.CurrentActivePopups);
        Assert.Equal("GamePlayScene", kit.Runtime.Scenes.ActiveSceneName);
    }
}
