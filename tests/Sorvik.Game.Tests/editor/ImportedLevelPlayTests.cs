using Sorvik.API;
using Sorvik.Autoplay;
using Sorvik.ContentTool.Import;
using Sorvik.ContentTool.Tests;
using Sorvik.Data;
using Sorvik.Editor;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Editor;

/// <summary>From exported layers to a won level: the import, then the game on that folder as <c>--content DIR --headless --autoplay 1</c> runs it.</summary>
public sealed class ImportedLevelPlayTests : IDisposable
{
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-imported-");

    /// <summary>A copy of the sample whose first level is the imported layer set, so a fresh player meets it first.</summary>
    public static string ImportedContent(string folder)
    {
        var content = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(GameServerStartup.BundledContentFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(GameServerStartup.BundledContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var layers = Path.Combine(folder, "layers");
        LayerSetBuilder.Write(layers);
        var code = ImportCommand.Run(new ImportRequest(layers, content, 1, null, 1, "Imported Attic", 120), TextWriter.Null, Console.Error);
        Assert.Equal(0, code);
        return content;
    }

    [Fact]
    public void The_bot_wins_an_imported_level_through_touches_on_the_embedded_server_serving_that_folder()
    {
        var (code, log) = Play(ImportedContent(m_Folder.FullName));

        Assert.True(code == 0, log[^Math.Min(log.Length, 3000)..]);
        // Every imported object was found by a tap (or the hint's tap) on its fitted rectangles, and the level was won.
        foreach (var name in new[] { "Blue Book", "Red Ball", "Walking Stick" })
        {
            Assert.Matches($@"Object \d \({name}\) found", log);
        }
        Assert.Contains("level 1 of theme 1 over (Win)", log, StringComparison.Ordinal);
        Assert.Contains("StoreScore reply: {\"success\":true", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Test_play_serves_the_level_as_edited_before_it_is_saved_and_leaves_the_content_as_it_was()
    {
        using var fixture = new EditorFixture();
        var saved = File.ReadAllBytes(fixture.Document("level_play_data"));
        using var editor = new LevelEditor(EditorContent.Load(fixture.Content), new RaylibImageCodec());
        editor.Open(1);
        EditorCommands.Run(editor, "select Red Ball");
        EditorCommands.Run(editor, "name Crimson Ball");
        var play = Path.Combine(m_Folder.FullName, "play");

        TestPlay.WriteFolder(editor, play);
        var (code, log) = Play(play);

        Assert.True(code == 0, log[^Math.Min(log.Length, 3000)..]);
        Assert.Matches(@"Object \d \(Crimson Ball\) found", log);
        Assert.Contains("level 1 of theme 1 over (Win)", log, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(fixture.Document("level_play_data")));
    }

    /// <summary>The game as <c>--content DIR --headless --autoplay 1</c> runs it; its exit code and log.</summary>
    private (int Code, string Log) Play(string content)
    {
        var data = Path.Combine(m_Folder.FullName, "data-" + Guid.NewGuid().ToString("N")[..8]);
        GameDataContainer.Reset();
        PlayerPrefsManager.Clear();
        GameMultiResolution.Reset();
        MonoExtention.API_COUNT = 0;
        MonoExtention.objects.Clear();

        var code = Program.Run(new GameOptions
        {
            Headless = true,
            Fast = true,
            Content = content,
            Autoplay = 1,
            NoServices = true,
            Screen = (540, 960),
            DataDir = data,
            Frames = 60 * 60 * 10,
        });
        return (code, File.ReadAllText(Path.Combine(data, "sorvik.log")));
    }

    public void Dispose()
    {
        GameMultiResolution.Reset();
        BuildSettings.Current = BuildSettings.Defaults;
        try
        {
            m_Folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // The server's database may be held a moment longer; the temporary folder goes later.
        }
    }
}
