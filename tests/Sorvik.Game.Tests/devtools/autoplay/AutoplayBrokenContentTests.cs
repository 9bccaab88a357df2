using System.Text.Json.Nodes;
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

/// <summary>The bot on content where the first theme has no level the game can show: it moves on to the next theme.</summary>
public sealed class AutoplayBrokenContentTests(CopiedSampleServerFixture server) : AutoplayRun, IClassFixture<CopiedSampleServerFixture>
{
    [Fact]
    public void A_theme_whose_levels_cannot_be_read_is_left_for_the_next_one()
    {
        // Theme 1's three levels become unreadable (a name that is not a text); nothing has asked for the document yet.
        var file = Path.Combine(server.Inner.ContentFolder, "db", "level_data.json");
        var levels = JsonNode.Parse(File.ReadAllText(file))!;
        foreach (var level in levels["levels"]!.AsArray().Take(3))
        {
            level!["name"] = 5;
        }
        File.WriteAllText(file, levels.ToJsonString());
        ExpectedErrors? watch = null;
        Start(server.Inner.Settings, levels: 1, host => watch = host.ExpectErrors());
        using var errors = watch!;

        Assert.True(RunUntilDone(40_000), "the bot did not finish: " + string.Join("\n", Lines("").TakeLast(20)));

        Assert.Equal(0, AutoplayBot.ExitCode);
        Assert.True(errors.Contains("content error: level_data.json, level 1: cannot be read"));
        Assert.Single(Lines("Autoplay: theme 1 offers no level the game can play: back to the theme list"));
        Assert.Single(Lines("Autoplay: tapping the card of theme 2 in the theme list"));
        Assert.Single(Lines("StoreScore reply: {\"success\":true"));
        Assert.Equal(2, GameDataContainer.CurrentThemeId);
    }
}
