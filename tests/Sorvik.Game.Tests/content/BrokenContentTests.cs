/*
 * Plays the complete game against an in-memory HTTP server whose content documents are damaged,
 * and checks the screen, the logged line and the way back. Start puts a test's documents into the
 * dictionary the server answers from, builds the game and steps it until the theme list is up and
 * the level-play text has arrived. The tests then set the static selection in GameDataContainer,
 * load a scene directly and step until the expected state shows. The documents have to be in place
 * before the game is built, because it fetches them while starting.
 */
using System.Collections.Concurrent;
using System.Text;
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Firebase;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Content;

/// <summary>
/// The whole game on content documents with one fault each: every screen plays or tells the player,
/// the operator finds a line naming the place, and the player always has a way back.
/// </summary>
public sealed class BrokenContentTests : IAsyncLifetime
{
    /// <summary>
    /// No server answers for this host, so the picture never loads. The address only has to be
    /// non-empty, which gets a layout past the "no scene picture" check that the row with an empty
    /// main_image_path runs into.
    /// </summary>
    private const string PICTURE = "http://unreachable.test/files/none.png";
    /// <summary>
    /// One readable hidden object. Rows that carry the word OBJECT get this text, so the fault
    /// under test stays the only one in the layout.
    /// </summary>
    private const string OBJECT = """{"id":1,"image_path":"http://unreachable.test/files/a.png","image_without_text_path":"http://unreachable.test/files/b.png","position":{"x":0,"y":0},"size":{"width":120,"height":120}}""";
    /// <summary>
    /// Theme 1 maps to levels 1, 2 and 3, the same ids OpenLevel puts into LevelMappingIds; keep
    /// the two in step.
    /// </summary>
    private const string THEMES = """{"themes":[{"id":1,"name":"Garden","main_image_url":"http://unreachable.test/files/t.png","mapping_level_ids":[1,2,3]}]}""";
    private const string LEVELS = """{"levels":[{"id":1,"name":"One"},{"id":2,"name":"Two"},{"id":3,"name":"Three"}]}""";

    /// <summary>
    /// Keyed by document name without folder or extension, such as "theme_data". The concurrent
    /// type lets the server's handler read while a test writes.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> m_Documents = new();
    private InMemoryHttpServer m_Server = null!;

    public Task InitializeAsync()
    {
        m_Server = new InMemoryHttpServer(request =>
        {
            // A request line such as "GET /db/theme_data.json HTTP/1.1" splits at its spaces, and
            // part 1 is the path.
            var path = request.RequestLine.Split(' ')[1];
            // "/db/theme_data.json" is cut down to the key "theme_data"; a key nobody stored gets
            // "null", the JSON for no document. Calls under /api/ get the empty reply, and the
            // remaining paths, such as /health, get "ok".
            var body = path.StartsWith("/db/", StringComparison.Ordinal)
                ? m_Documents.GetValueOrDefault(path["/db/".Length..].Replace(".json", "", StringComparison.Ordinal), "null")
                : path.StartsWith("/api/", StringComparison.Ordinal) ? LoopbackSite.EMPTY_REPLY : "ok";
            return TinyHttpServer.Response(200, "OK", Encoding.UTF8.GetBytes(body), "application/json");
        });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await m_Server.DisposeAsync();

    // Each: the level-play document, and the line that says why level 1 is not played.
    [Theory]
    [InlineData("""{"level_plays":[]}""", "level 1 has no layout: the level-play document holds 0")]
    [InlineData("""{"level_plays":null}""", "level 1 has no layout: the level-play document holds 0")]
    [InlineData("""{"level_plays":[{"id":"one","total_time":60}]}""", "level 1 cannot be played: the layout cannot be read (id:")]
    [InlineData("""{"level_plays":[{"id":1,"total_time":60,"main_image_path":"PICTURE","hidden_objects":[]}]}""", "level 1 cannot be played: the layout has no objects to find")]
    [InlineData("""{"level_plays":[{"id":1,"total_time":60,"main_image_path":"PICTURE","hidden_objects":[{"id":"x"},{"position":[1]}]}]}""", "level 1 cannot be played: the layout has no objects to find")]
    [InlineData("""{"level_plays":[{"id":1,"total_time":60,"main_image_path":"","hidden_objects":[OBJECT]}]}""", "level 1 cannot be played: the layout has no scene picture")]
    public void A_level_that_cannot_be_played_says_so_and_leads_back_to_the_level_list(string layouts, string line)
    {
        // Ordinal replacement is case-sensitive, so putting in OBJECT does not touch the property
        // name hidden_objects.
        using var game = Start(layouts.Replace("PICTURE", PICTURE, StringComparison.Ordinal).Replace("OBJECT", OBJECT, StringComparison.Ordinal));
        using var errors = game.Host.ExpectErrors();

        OpenLevel(game, 1);

        Assert.True(game.StepUntil(() => game.Popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.MessagePopup)), "no popup told the player");
        var popup = game.Find<MessagePopup>();
        Assert.Equal(GamePlaySceneHUDManager.UNPLAYABLE_LEVEL_MESSAGE, popup.m_Text!.Value);
        // The failure message lists the lines that were logged, so a changed wording can be read
        // straight from the test output.
        Assert.True(errors.Contains(line), $"no line \"{line}\" in: {string.Join(" | ", errors.Lines)}");
        Assert.False(LoadingManager.Instance!.IsLoading);

        // The card grows in first; a tap before it stands is not a press.
        game.Host.Step(60);
        game.Tap(popup.m_OkButton!);

        Assert.True(game.StepUntil(() => game.ActiveScene == "LevelScene"), "the popup did not lead back to the level list");
    }

    [Fact]
    public void A_broken_layout_costs_only_its_own_level_and_the_next_keeps_its_place()
    {
        // Layout 1 fails on a total_time that is no number. Layout 2 is sound except for its
        // second object, so both kinds of damage are met in one run.
        var game = Start($$"""{"level_plays":[{"id":1,"total_time":"soon"},{"id":2,"total_time":60,"main_image_path":"{{PICTURE}}","hidden_objects":[{{OBJECT}},{"id":"broken"}]}]}""");
        // The pictures of this content cannot be had: the game's lines about them are expected too, until it is gone.
        using var errors = game.Host.ExpectErrors();
        // Using variables are disposed in reverse order. Declared after errors, this second name
        // for the game makes the game go first, while errors is still open to take its last lines.
        using var stop = game;

        OpenLevel(game, 2);

        // Controller gives null until the scene has its manager, so the condition simply stays
        // false while the scene loads.
        Assert.True(game.StepUntil(() => Controller(game)?.LevelPlay is not null), "level 2 was not laid out");
        var layout = Controller(game)!.LevelPlay!;
        // Id 2 shows that the unreadable layout before it did not shift the lookup, and the count
        // of 1 that the broken object was dropped while its neighbour stayed.
        Assert.Equal((2, 1), (layout.id, layout.hidden_objects.Count));
        // Places in the message count from one: "object 2" is the second entry of the list, whose
        // own id cannot be read.
        Assert.True(errors.Contains("content error: level_play_data.json, layout 2, object 2: cannot be read"));
        Assert.DoesNotContain(game.Popups.CurrentActivePopups, p => p.PopupType == PopupType.MessagePopup);
    }

    [Theory]
    [InlineData("""{"themes":[{"id":1,"name":"Garden","mapping_level_ids":null}]}""", LEVELS, "has no level to show")]
    [InlineData("""{"themes":[{"id":1,"name":"Garden","mapping_level_ids":[1,2,3]}]}""", """{"levels":[{"id":"a"},{"id":"b"},{"id":"c"}]}""", "content error: level_data.json, level 3: cannot be read")]
    public void A_theme_without_levels_it_can_show_tells_the_player_and_back_leads_home(string themes, string levels, string line)
    {
        using var game = Start("""{"level_plays":[]}""", themes: themes, levels: levels);
        using var errors = game.Host.ExpectErrors();
        using var log = new MemoryLogSink();
        GameDataContainer.CurrentThemeId = 1;
        // Stands for the choice made on the theme list, which this test skips, and has to agree
        // with the themes document: a null mapping gives no ids, the other row gives 1, 2 and 3,
        // none of which has a readable level.
        GameDataContainer.LevelMappingIds = themes.Contains("null", StringComparison.Ordinal) ? [] : [1, 2, 3];

        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.LevelScene);

        // Waiting for IsFilled matters: a list not yet filled is empty too, and the checks below
        // would pass without proving anything.
        Assert.True(game.StepUntil(() => game.ActiveScene == "LevelScene" && game.Find<LevelSceneHUDManager>().IsFilled), "the level list never filled");
        var list = game.Find<LevelSceneHUDManager>();
        Assert.Empty(list.LevelUIs);
        Assert.True(list.m_EmptyNotice!.ActiveSelf);
        // Compares the text alone, so the check holds whatever level the line was logged at.
        Assert.Contains(log.Entries, e => e.Text.Contains(line, StringComparison.Ordinal));
        Assert.False(LoadingManager.Instance!.IsLoading);

        game.Host.PressBack();

        Assert.True(game.StepUntil(() => game.ActiveScene == "ThemeScene"), "back did not lead to the theme list");
    }

    private GameKit Start(string layouts, string themes = THEMES, string levels = LEVELS)
    {
        m_Documents["theme_data"] = themes;
        m_Documents["level_data"] = levels;
        m_Documents["level_play_data"] = layouts;
        var settings = new BuildSettings(m_Server.Url("/api/"), m_Server.Url("/db/"), m_Server.Url("/health"));
        // Runs on the game's data folder before the game starts. With a user name already saved,
        // the game reaches the theme list without any input from the test.
        var game = new GameKit(settings: settings, beforeStart: folder =>
        {
            var preferences = new Preferences(folder, GameFiles.PREFERENCES_FILE);
            preferences.SetString(PlayerPrefsManager.USER_NAME, "ana");
            preferences.Save();
        });
        // The pattern also fails while Instance is null. Broken documents pass it as well, since
        // it looks at the length of the raw text and not at its content.
        Assert.True(game.StepUntil(() => game.ActiveScene == "ThemeScene" && FirebaseDatabaseManager.Instance is { LevelPlayData.Length: > 0 }, 1200),
            "the game never reached the theme list with its documents");
        return game;
    }

    /// <summary>
    /// Searches from the scene roots and gives null when nothing is found, which makes it usable
    /// inside a StepUntil condition.
    /// </summary>
    private static GamePlaySceneHUDManager? Controller(GameKit game) =>
        game.Runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// Sets the selection that GamePlayScene starts from and loads it without going through the
    /// lists. One number serves as level id and as mapping position, which works because ids 1, 2,
    /// 3 sit at positions 1, 2, 3 counted from one. Call it after Start, when SceneLoadingManager
    /// has an instance.
    /// </summary>
    private static void OpenLevel(GameKit game, int level)
    {
        PlayerPrefsManager.TutorialShow = 1;
        GameDataContainer.CurrentThemeId = 1;
        GameDataContainer.LevelMappingIds = [1, 2, 3];
        GameDataContainer.CurrentLevelId = level;
        GameDataContainer.CurrentLevelMappingIndex = level;
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
    }
}
