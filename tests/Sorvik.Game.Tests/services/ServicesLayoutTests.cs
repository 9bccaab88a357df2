/*
 * Runs the whole game through GameKit and checks the advertising, attribution and social services
 * as the game itself starts them. Each test lets the game start, or starts it through
 * Program.StartGame after changing options or settings, then steps frames and reads the
 * components, the active scene and the captured log. BuildSettings.Current is shared static state,
 * so a changed setting has to be in place before StartGame reads it.
 */
using Sorvik.Engine.Logging;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.Services;

namespace Sorvik.Game.Tests.Services;

public class ServicesLayoutTests
{
    [Fact]
    public void The_game_starts_all_three_services_once_and_they_outlive_the_first_scene()
    {
        using var log = new MemoryLogSink();
        using var game = new GameKit();

        // 900 frames is a ceiling, not a wait: at 60 frames a second the login scene has 15
        // seconds to appear, and stepping stops as soon as it does.
        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene", 900));

        Assert.NotNull(AdvertisementManager.Instance);
        Assert.Single(All<AdjustIntegration>(game));
        Assert.Single(All<FacebookIntegration>(game));
        Assert.True(log.Contains(LogLevel.Info, "Banner loaded: True"));
        Assert.True(log.Contains(LogLevel.Info, "Local attribution service started"));
        Assert.True(log.Contains(LogLevel.Info, "Local social service: app activation reported"));
    }

    [Fact]
    public void While_the_social_service_reports_the_game_hidden_game_time_stands_still()
    {
        using var game = new GameKit();
        var social = Assert.IsType<LocalSocialService>(All<FacebookIntegration>(game).Single().SocialService);
        // The local service finishes initialising on a frame after the wake, so one step has to
        // pass before it can be used.
        game.Host.Step();
        Assert.True(social.IsInitialized);

        social.ReportGameShown(false);
        // Read straight after the hide with no step between, so any game time that leaks through
        // in the 600 frames makes the later comparison fail.
        var frozenAt = game.Runtime.Time.TotalTime;
        // Ten seconds of frames: the splash would have checked the network and moved on twice over.
        game.Host.Step(600);

        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal(frozenAt, game.Runtime.Time.TotalTime);
        Assert.Equal(0, game.Site.Probes);
        Assert.Equal(SceneCatalogue.FIRST_SCENE, game.ActiveScene);

        social.ReportGameShown(true);

        // The scale is back before another frame runs, so the resume happens inside the
        // ReportGameShown call.
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene", 600));
        Assert.Equal(1, game.Site.Probes);
    }

    [Fact]
    public void No_services_leaves_all_three_unstarted()
    {
        using var log = new MemoryLogSink();
        var options = GameOptions.Parse(["--no-services"]).Options;
        // The options are compared whole, so parsing that also changed some other option would
        // fail here.
        Assert.Equal(new GameOptions { NoServices = true }, options);
        using var game = new GameKit(startGame: false);

        Program.StartGame(game.Runtime, game.DataFolder, options);
        game.Host.Step(120);

        Assert.Null(game.FindNode("Services"));
        Assert.Null(AdvertisementManager.Instance);
        Assert.Empty(All<AdjustIntegration>(game));
        Assert.Empty(All<FacebookIntegration>(game));
        Assert.True(log.Contains(LogLevel.Info, "services are not started (--no-services)"));
        // The local services begin their log lines with "Local ", so no such line means none of
        // them ran, even briefly.
        Assert.DoesNotContain(log.Entries, e => e.Text.StartsWith("Local ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("advertising", "123456", "The advertising game id '123456' is not 7 digits; advertisements are not started")]
    [InlineData("advertising", "12345678", "The advertising game id '12345678' is not 7 digits; advertisements are not started")]
    [InlineData("advertising", "", "The advertising game id '' is not 7 digits")]
    [InlineData("attribution", "abc123def45", "The attribution app token is not 12 lower-case letters and digits; attribution is not started")]
    [InlineData("attribution", "ABC123DEF456", "The attribution app token is not 12 lower-case letters and digits")]
    [InlineData("attribution", "abc123-ef456", "The attribution app token is not 12 lower-case letters and digits")]
    [InlineData("social", "app-741850", "The social application id 'app-741850' is not a number; the social service is not started")]
    [InlineData("social", "", "The social application id '' is not a number")]
    public void A_wrong_shaped_setting_is_logged_its_service_stays_unstarted_and_the_game_goes_on(string service, string value, string line)
    {
        using var log = new MemoryLogSink();
        using var game = new GameKit(startGame: false);
        using var errors = game.Host.ExpectErrors();
        // Only the named setting is replaced and the others keep the site's values, so a missing
        // service can be put down to this one value. The social rows fall to the default arm.
        BuildSettings.Current = service switch
        {
            "advertising" => game.Site.Settings with { AdvertisingGameId = value },
            "attribution" => game.Site.Settings with { AttributionAppToken = value },
            _ => game.Site.Settings with { SocialApplicationId = value },
        };

        Program.StartGame(game.Runtime, game.DataFolder);

        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene", 900));
        Assert.True(log.Contains(LogLevel.Error, line));
        // The other two services must still be there: for "attribution" the manager exists, there
        // are 0 AdjustIntegration components and 1 FacebookIntegration.
        Assert.Equal(service != "advertising", AdvertisementManager.Instance is not null);
        Assert.Equal(service == "attribution" ? 0 : 1, All<AdjustIntegration>(game).Count);
        Assert.Equal(service == "social" ? 0 : 1, All<FacebookIntegration>(game).Count);
        // A rejected token must not be written to the log. The length test is needed because every
        // string contains the empty string, so an empty value would match each entry.
        if (service == "attribution" && value.Length > 0)
        {
            Assert.DoesNotContain(log.Entries, e => e.Text.Contains(value, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Inactive nodes are searched too, so an empty result means the component was never added, not
    /// that it is merely asleep.
    /// </summary>
    private static List<T> All<T>(GameKit game) where T : class =>
        [.. game.Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true))];
}
