using Sorvik.API;
using Sorvik.Autoplay;
using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Game.Tests.Play;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Autoplay;

/// <summary>
/// The bot on a fresh device in the headless host with a manual clock, as <c>--headless --autoplay N</c> runs it;
/// end to end, against the sample server on a loopback socket.
/// </summary>
public sealed class AutoplayBotTests(LoopbackSampleServerFixture server) : AutoplayRun, IClassFixture<LoopbackSampleServerFixture>
{
    [Fact]
    public void On_a_fresh_device_it_signs_up_plays_two_levels_through_touches_and_ends_with_code_0()
    {
        Start(server.Settings, levels: 2);

        Assert.True(RunUntilDone(30_000), "the bot did not finish: " + string.Join("\n", Lines("").TakeLast(20)));

        Assert.Equal(0, AutoplayBot.ExitCode);
        Assert.False(string.IsNullOrEmpty(PlayerPrefsManager.UserName));
        var scores = Lines("StoreScore reply: {\"success\":true");
        Assert.Equal(2, scores.Length);
        Assert.All(scores, s => Assert.Contains("\"level_completed\":", s));
        // The first level ran the tutorial to its end; each level had its wrong tap, its pinch or lesson, and its hint.
        Assert.Equal(1, PlayerPrefsManager.TutorialShow);
        Assert.Equal(2, Lines("no hidden object found").Length);
        Assert.Equal(2, Lines("Autoplay: level ").Count(l => l.EndsWith(": one hint", StringComparison.Ordinal)));
        Assert.Single(Lines("Autoplay: one pinch"));
        Assert.Equal((1, 3), (GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelMappingIndex));
        // It reached the first level through the lists' cards, then followed the game-over button to the second.
        Assert.Single(Lines("Autoplay: tapping the card of theme 1 in the theme list"));
        Assert.Single(Lines("Autoplay: tapping the card of level 1 of theme 1 in the level list"));
        Assert.Single(Lines("Autoplay: level 1 of theme 1: the game went on to GamePlayScene"));
    }

    [Fact]
    public void After_a_theme_s_third_level_it_follows_the_game_to_the_level_list_and_on_through_the_theme_list_to_the_next_theme()
    {
        Start(server.Settings, levels: 4);

        Assert.True(RunUntilDone(60_000), "the bot did not finish: " + string.Join("\n", Lines("").TakeLast(20)));

        Assert.Equal(0, AutoplayBot.ExitCode);
        Assert.Equal(4, Lines("StoreScore reply: {\"success\":true").Length);
        Assert.Equal(["GamePlayScene", "GamePlayScene", "LevelScene"], WentOn());
        Assert.Single(Lines("Autoplay: every level of theme 1 is won: back to the theme list"));
        Assert.Single(Lines("Autoplay: tapping the card of theme 2 in the theme list"));
        Assert.Single(Lines("Autoplay: tapping the card of level 1 of theme 2 in the level list"));
        Assert.Equal((2, 2), (GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelMappingIndex));
    }

    /// <summary>Where the game went after each game-over button but the last.</summary>
    private string[] WentOn() => [.. Lines("Autoplay: level ").Where(l => l.Contains(": the game went on to ", StringComparison.Ordinal))
        .Select(l => l[(l.LastIndexOf(' ') + 1)..])];

    [Fact]
    public void Without_a_reachable_server_it_says_where_it_is_stuck_and_ends_with_code_1()
    {
        var host = Start(new BuildSettings("http://unreachable.test/api/", "http://unreachable.test/db/", "http://unreachable.test/health"), levels: 1);
        using var errors = host.ExpectErrors();
        // Real time stands still, as when frames run as fast as they can: game time alone is not enough.
        var real = 0.0;
        Bot().RealSeconds = () => real;
        var slept = TimeSpan.Zero;
        Bot().Sleep = wait => slept += wait;

        // Frames as fast as they run, not waiting for the refused calls: game time is what runs out here.
        host.RunUntilQuit((int)((AutoplayBot.STUCK_SECONDS + 30) * 60));
        Assert.False(host.Runtime.QuitRequested, "the bot gave up with no real time gone by");
        real = AutoplayBot.STUCK_REAL_SECONDS + 1;
        host.RunUntilQuit(10);
        Assert.True(host.Runtime.QuitRequested, "the bot never gave up");
        // While it waited for the network it made each frame last its game time, on the clock it was given.
        Assert.True(slept > TimeSpan.FromSeconds(AutoplayBot.STUCK_SECONDS), $"the bot slept {slept}");

        Assert.Equal(1, AutoplayBot.ExitCode);
        Assert.True(errors.Contains("Autoplay stuck for 60 s in SplashScene: waiting for the start-up to finish"),
            string.Join("\n", errors.Lines));
    }
}
