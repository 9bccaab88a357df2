/*
 * Plays one long session as the player Mira, from the login scene to the theme list, a theme's
 * levels and the leaderboard. The accounts, the friendship and the wins are first posted straight
 * to the in-memory server, under the same device ID the game uses, so the game finds them as its
 * own player's history. The stars and scores the server returns for those wins are kept and
 * compared with what each screen shows, so no scoring rule is repeated here. Each step waits for
 * its scene to be filled before tapping on, with the limits counted in frames.
 */
using System.Text.Json;
using Sorvik.Data;
using Sorvik.Game.Tests.Play;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Screens;

/// <summary>
/// The theme list, a theme's levels and the leaderboards played through the headless host against
/// the real server app (served in memory), with a friend who has played too.
/// </summary>
public sealed class SelectionFlowTests : IAsyncLifetime
{
    private const string FRIEND_DEVICE = "friends-phone-8e1f20";
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-selection-");
    // The server in memory; the test's own calls go over the same transport as the game's.
    private readonly SampleServerFixture m_Server = new();
    /// <summary>
    /// The transport is shared with the game, so disposing this client must not dispose the
    /// handler.
    /// </summary>
    private readonly HttpClient m_Http = new(InMemoryHosts.Transport, disposeHandler: false);

    public Task InitializeAsync() => m_Server.InitializeAsync();

    /// <summary>
    /// The game is disposed at the end of the test body, before this runs, so the folder holding
    /// its data can be deleted last.
    /// </summary>
    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
        m_Folder.Delete(recursive: true);
    }

    [Fact]
    public void A_friend_appears_with_the_right_points_in_the_position_popup_the_themes_ranking_and_the_leaderboard()
    {
        var settings = m_Server.Settings;
        using var game = new GameKit(settings: settings, dataFolder: Path.Combine(m_Folder.FullName, "player"));
        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene" && !game.IsLoading, 900), "the login scene did not open");
        // Taken from the running game, so it can only be read once the game has started.
        var device = SystemInfoManager.Instance!.DeviceUniqueID;
        // The order counts: both accounts must exist before the request, and the request must
        // exist before Mira can look up its ID and answer it.
        Post("sign-up", device, "Mira");
        Post("sign-up", FRIEND_DEVICE, "Tomasz");
        Post("add-friend", FRIEND_DEVICE, "Tomasz", ("friend_username", "Mira"));
        var request = Post("friend-request-list", device, "Mira").GetProperty("friend_list")[0].GetProperty("id").GetInt32();
        Post("process-friend-request", device, "Mira", ("friend_request_id", request.ToString()), ("status", "1"));
        // Mira wins two levels in 10 seconds each and Tomasz one in 80, which is meant to put Mira
        // first in every ranking checked below.
        var mira = new[] { Win(device, "Mira", 1, 10), Win(device, "Mira", 2, 10) };
        var tomasz = Win(FRIEND_DEVICE, "Tomasz", 1, 80);

        // Set before the theme scene loads, so the game goes on as Mira without passing through
        // the login form.
        PlayerPrefsManager.UserName = "Mira";
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.ThemeScene);
        Assert.True(game.StepUntil(() => game.Popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.LeaderbordPositionPopup), 900),
            "the leaderboard-position popup did not open");
        var position = game.Popups.CurrentActivePopups[^1].PopupGameObject!.GetComponent<OverallLeaderboardPositionScreen>()!;
        // The popup lists the friend only, not the player.
        Assert.Equal(["Tomasz"], position.Lines.Select(l => l.Line));
        game.Host.Step(12);
        game.Tap(game.FindNode("CloseButton")!.GetComponent<Engine.UI.Button>()!);
        var themes = game.Find<ThemeSceneHUDManager>();
        Assert.True(game.StepUntil(() => themes.IsFilled && game.Popups.IsNoAnyPopupOpen() && !game.IsLoading, 3600),
            $"the theme list did not fill: {themes.ThemePreviews.Count} cards, popups {game.Popups.CurrentActivePopups.Count}, loading {game.IsLoading}");
        // Both wins were posted to theme 1, so the first card shows their sum and the other cards
        // show 0.
        Assert.Equal(mira.Sum(w => w.Star), themes.ThemePreviews[0].ShownStars);
        Assert.All(themes.ThemePreviews.Skip(1), c => Assert.Equal(0, c.ShownStars));
        Assert.All(themes.ThemePreviews, c => Assert.False(c.ShowsPlaceholder));

        game.Tap(themes.ThemePreviews[0].m_ThemePreviewButton!);
        Assert.True(game.StepUntil(() => game.ActiveScene == "LevelScene" && game.Find<LevelSceneHUDManager>().IsFilled && !game.IsLoading, 900),
            "the level list did not fill");
        var levels = game.Find<LevelSceneHUDManager>();
        Assert.Equal(["Level 1", "Level 2", "Level 3"], levels.LevelUIs.Select(c => c.m_PreviewLabel!.Value));
        // Level 3 was never played, so it shows no stars and the zero score line.
        Assert.Equal([mira[0].Star, mira[1].Star, 0], levels.LevelUIs.Select(c => c.Stars));
        Assert.Equal([LevelUI.ScoreLine(mira[0].Score), LevelUI.ScoreLine(mira[1].Score), "0 POINT"], levels.LevelUIs.Select(c => c.m_ScoreText!.Value));
        var ranking = levels.ThemeLeaderboard!.Rows;
        // The ranking has more rows than players; the third is there with an empty name.
        Assert.Equal(["Mira", "Tomasz", ""], ranking.Take(3).Select(r => r.m_NameText!.Value));
        Assert.Equal([mira.Sum(w => w.Score), tomasz.Score], ranking.Take(2).Select(r => r.Score));
        // The highlight belongs to the player's own row, not to the first place as such, though
        // here they coincide.
        Assert.Equal([true, false], ranking.Take(2).Select(r => r.HighlightPlayer));

        // Back home: the position is asked once per run only.
        game.Host.PressBack();
        Assert.True(game.StepUntil(() => game.ActiveScene == "ThemeScene" && game.Find<ThemeSceneHUDManager>().IsFilled && !game.IsLoading, 3600));
        // Half a second of frames in which a second position popup would have time to appear.
        game.Host.Step(30);
        Assert.True(game.Popups.IsNoAnyPopupOpen());

        game.Tap(game.FindNode("RankingButton")!.GetComponent<Engine.UI.Button>()!);
        Assert.True(game.StepUntil(() => game.ActiveScene == "LeaderboardScene" && game.Find<LeaderboardSceneHUDManager>().IsFilled, 900));
        var rows = game.Find<LeaderboardSceneHUDManager>().Rows;
        Assert.Equal(["Mira", "Tomasz"], rows.Take(2).Select(r => r.m_PlayerNameText!.Value));
        Assert.Equal([mira.Sum(w => w.Score), tomasz.Score], rows.Take(2).Select(r => r.PlayerScore));
        Assert.Equal([true, false], rows.Take(2).Select(r => r.HighlightPlayer));
        // Only two accounts have played, so the third row must be an empty one.
        Assert.Equal([false, false, true], rows.Take(3).Select(r => r.IsEmpty));
    }

    /// <summary>
    /// Stores a win in theme 1 and returns the stars and score the server worked out from the time
    /// in seconds.
    /// </summary>
    private (int Star, int Score) Win(string device, string name, int level, int seconds)
    {
        var score = Post("store-score", device, name, ("theme_id", "1"), ("level", level.ToString()), ("is_win", "1"), ("time", seconds.ToString()))
            .GetProperty("score_data");
        return (score.GetProperty("star").GetInt32(), score.GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Sends the identifying fields every call here needs, followed by the extra ones, and returns
    /// response.data of the reply. A refusal fails at once with the endpoint and the reply, so a
    /// broken setup does not surface later as a wrong number on a screen.
    /// </summary>
    private JsonElement Post(string endpoint, string device, string name, params (string Key, string Value)[] fields)
    {
        var form = new FormUrlEncodedContent([new("device_id", device), new("username", name), .. fields.Select(f => KeyValuePair.Create(f.Key, f.Value))]);
        using var answer = m_Http.PostAsync(m_Server.Settings.ServerBaseAddress + endpoint, form).GetAwaiter().GetResult();
        // Clone detaches the element from its JsonDocument, so the caller can keep it without
        // holding on to the document.
        var reply = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
        Assert.True(reply.GetProperty("success").GetBoolean(), $"{endpoint}: {reply}");
        return reply.GetProperty("response").GetProperty("data");
    }
}
