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
public sealed class AutoplayBrokenContentTests(CopiedSampleServerFixture server) : IClassFixture<CopiedSampleServerFixture>, IDisposable
{
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-autoplay-broken-");
    private MemoryLogSink? m_Log;
    private HeadlessHost? m_Host;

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
        using var errors = Start(levels: 1);

        Assert.True(RunUntilDone(40_000), "the bot did not finish: " + string.Join("\n", Lines("").TakeLast(20)));

        Assert.Equal(0, AutoplayBot.ExitCode);
        Assert.True(errors.Contains("content error: level_data.json, level 1: cannot be read"));
        Assert.Single(Lines("Autoplay: theme 1 offers no level the game can play: back to the theme list"));
        Assert.Single(Lines("Autoplay: tapping the card of theme 2 in the theme list"));
        Assert.Single(Lines("StoreScore reply: {\"success\":true"));
        Assert.Equal(2, GameDataContainer.CurrentThemeId);
    }

    private ExpectedErrors Start(int levels)
    {
        // The lines of this test's run only, not of the tests running beside it.
        m_Log = new MemoryLogSink();
        m_Host = new HeadlessHost(new EngineServices(new RecordingRenderer(), new ApproximateTextMeasurer(), new RaylibImageCodec(),
            new SilentAudioDevice(), 540, 960));
        BuildSettings.Current = server.Inner.Settings;
        var errors = m_Host.ExpectErrors();
        Program.StartGame(m_Host.Runtime, new DataFolder(m_Folder.FullName),
            new GameOptions { NoServices = true, Autoplay = levels, Profile = "t" + Guid.NewGuid().ToString("N")[..12] });
        return errors;
    }

    /// <summary>Frames until the bot ends the run, waiting for the server's answers rather than idling.</summary>
    private bool RunUntilDone(int maxFrames) => m_Host!.StepUntil(() => m_Host.Runtime.QuitRequested, maxFrames);

    public void Dispose()
    {
        m_Log?.Dispose();
        if (m_Host is not null)
        {
            foreach (var root in m_Host.Runtime.Roots.ToList())
            {
                root.Destroy();
            }
            m_Host.Step();
        }
        try
        {
            m_Folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // The log file may still be held for a moment.
        }
    }

    private string[] Lines(string start) =>
        [.. m_Log!.Entries.Select(e => e.Text).Where(l => l.StartsWith(start, StringComparison.Ordinal))];
}
