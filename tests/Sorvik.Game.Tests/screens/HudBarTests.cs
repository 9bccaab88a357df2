/*
 * Runs the real game and checks the HUD bar in it: which groups a scene shows, which tab is
 * marked, where presses lead, and the star counter and hint button. Each test gets its game from
 * InScene, which stores a user name, sets the star count and calls GoTo to load the scene and wait
 * until the bar is ready. Loading a scene brings a new HUDManager, so the tests compare instances
 * to tell a reload from staying put. The star count and the hint event are static, so the tests
 * that touch them put them back.
 */
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The HUD bar of each main scene: the groups it shows, the button it marks and where each press leads.</summary>
public class HudBarTests
{
    /// <summary>
    /// Marks a row whose press must load nothing: the scene name stays the starting one and the
    /// HUDManager stays the same instance.
    /// </summary>
    private const string STAYS = "";

    /// <summary>
    /// The caller owns the returned game and must dispose it. The star count is set before the
    /// scene loads, so that the bar of the new scene finds it when it starts.
    /// </summary>
    private static GameKit InScene(SceneType scene, int stars = 0)
    {
        var game = new GameKit(beforeStart: folder =>
        {
            // The user name has to be on disk before the game starts, hence the callback that runs
            // with the data folder and the explicit Save.
            var preferences = new Preferences(folder, GameFiles.PREFERENCES_FILE);
            preferences.SetString(PlayerPrefsManager.USER_NAME, "hud_tester");
            preferences.Save();
        });
        game.Host.Step(2);
        GameDataContainer.TotalLevelCompletedCount = stars;
        GoTo(game, scene);
        return game;
    }

    private static void GoTo(GameKit game, SceneType scene)
    {
        SceneLoadingManager.Instance!.LoadSceneByName(scene);
        // The active scene alone is not enough: the bar learns its scene separately, and a test
        // that looked before that would see groups not yet applied.
        Assert.True(game.StepUntil(() => game.ActiveScene == scene.ToString() && game.Find<HUDManager>().CurrentSceneType == scene, 30),
            $"the bar was not told of {scene}");
        // A scene that asks the server as it starts (the lists, the leaderboard, the friends hub), or checks
        // the connection first (level play), shows the overlay until answered, and the overlay takes the touches.
        Assert.True(game.StepUntil(() => !game.IsLoading, 300), $"{scene} kept loading");
    }

    /// <summary>
    /// The group names are compared as one joined string, so they must stand in the order of
    /// m_HUDButtons, not just be the same set.
    /// </summary>
    [Theory]
    [InlineData(SceneType.ThemeScene, "UpperPanel DownPanel", "HomeButton")]
    [InlineData(SceneType.LevelScene, "BackButton UpperPanel DownPanel", "HomeButton")]
    [InlineData(SceneType.GamePlayScene, "BackButton GamePanel", "")]
    [InlineData(SceneType.LeaderboardScene, "BackButton UpperPanel DownPanel", "RankingButton")]
    [InlineData(SceneType.AddFriendScene, "BackButton UpperPanel DownPanel", "FriendsButton")]
    [InlineData(SceneType.SettingScene, "BackButton UpperPanel DownPanel", "SettingsButton")]
    public void Each_scene_shows_its_groups_and_marks_its_own_button(SceneType scene, string groups, string marked)
    {
        using var game = InScene(scene);
        var hud = game.Find<HUDManager>();

        // The pattern is false for a null object too, so a group without a node counts as hidden.
        var shown = hud.m_HUDButtons.Where(g => g.buttonGameObject is { ActiveSelf: true }).Select(g => g.hUDButtonType.ToString());
        Assert.Equal(groups, string.Join(" ", shown));
        foreach (var tab in new[] { "HomeButton", "FriendsButton", "RankingButton", "SettingsButton" })
        {
            var node = game.FindNode(tab)!;
            // Level play marks no tab, so there all four are expected to be pressable and without
            // their selected look.
            var isMarked = tab == marked;
            Assert.Equal(!isMarked, node.GetComponent<Sorvik.Engine.UI.Button>()!.Interactable);
            Assert.Equal(isMarked, node.FindChild("Selected")!.ActiveSelf);
            Assert.Equal(isMarked, node.FindChild("SelectedCaption")!.ActiveSelf);
        }
    }

    [Fact]
    public void A_scene_without_a_row_leaves_the_bar_empty()
    {
        // The leaderboard shows three groups, so an empty bar afterwards proves that the call
        // switched them off rather than that they were never on.
        using var game = InScene(SceneType.LeaderboardScene);
        var hud = game.Find<HUDManager>();
        // This row names its scene but lists no groups, the second way to end up with an empty
        // bar; LoginScene below covers having no row at all.
        hud.m_SceneHUDData.Add(new SceneHUDData { sceneType = SceneType.ThemeScene });

        hud.EnableHUDButtons(SceneType.LoginScene);
        Assert.DoesNotContain(hud.m_HUDButtons, g => g.buttonGameObject is { ActiveSelf: true });
        hud.EnableHUDButtons(SceneType.ThemeScene);
        Assert.DoesNotContain(hud.m_HUDButtons, g => g.buttonGameObject is { ActiveSelf: true });
    }

    [Theory]
    [InlineData(SceneType.ThemeScene, "HomeButton", STAYS)]
    [InlineData(SceneType.ThemeScene, "FriendsButton", "AddFriendScene")]
    [InlineData(SceneType.ThemeScene, "RankingButton", "LeaderboardScene")]
    [InlineData(SceneType.ThemeScene, "SettingsButton", "SettingScene")]
    [InlineData(SceneType.LevelScene, "BackButton", "ThemeScene")]
    [InlineData(SceneType.LevelScene, "HomeButton", STAYS)]
    [InlineData(SceneType.GamePlayScene, "BackButton", "LevelScene")]
    [InlineData(SceneType.LeaderboardScene, "BackButton", "ThemeScene")]
    [InlineData(SceneType.LeaderboardScene, "HomeButton", "ThemeScene")]
    [InlineData(SceneType.AddFriendScene, "BackButton", "ThemeScene")]
    [InlineData(SceneType.AddFriendScene, "RankingButton", "LeaderboardScene")]
    [InlineData(SceneType.SettingScene, "BackButton", "ThemeScene")]
    [InlineData(SceneType.SettingScene, "FriendsButton", "AddFriendScene")]
    public void Each_press_leads_where_the_table_says(SceneType scene, string button, string target)
    {
        using var game = InScene(scene);
        var before = game.Find<HUDManager>();

        game.Host.Tap(game.FindNode(button)!);
        game.Host.Step(4);

        Assert.Equal(target == STAYS ? scene.ToString() : target, game.ActiveScene);
        // The name cannot tell a scene that stayed from one that loaded itself again, but the
        // HUDManager instance can.
        Assert.Equal(target == STAYS, ReferenceEquals(before, game.Find<HUDManager>()));
    }

    [Fact]
    public void The_current_scenes_own_button_only_logs_and_settings_reloads_itself()
    {
        using var game = InScene(SceneType.ThemeScene);
        using var log = new MemoryLogSink();
        // The handler is called directly because the bar makes the current scene's own tab
        // non-interactable, so a tap would not get through.
        game.Find<HUDManager>().OnThemeButtonClick();
        game.Host.Step(4);
        // The text is matched whole, including the missing space before the scene name.
        Assert.Contains(log.Entries, e => e.Text == "Current Scene typeThemeScene");
        Assert.Equal("ThemeScene", game.ActiveScene);

        GoTo(game, SceneType.SettingScene);
        var before = game.Find<HUDManager>();
        before.OnSettingButtonClick();
        // Settings keeps its scene name across the reload, so a different HUDManager is the only
        // sign to wait for.
        Assert.True(game.StepUntil(() => !ReferenceEquals(before, game.Find<HUDManager>()), 10), "settings did not reload");
        Assert.Equal("SettingScene", game.ActiveScene);
    }

    [Fact]
    public void Back_closes_the_top_popup_first_and_closing_the_last_one_applies_the_row_again()
    {
        using var game = InScene(SceneType.LevelScene);
        var hud = game.Find<HUDManager>();
        var upper = hud.m_HUDButtons.Single(g => g.hUDButtonType == HUDButtonType.UpperPanel);
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        game.Host.Step(12);
        // Hidden by hand while the popup is open, so finding the panel active again after the
        // close shows that the scene's row was applied once more.
        upper.EnableButton(false);

        // The popup's dim covers the bar: the device's back key closes it.
        game.Host.PressBack();
        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 60));
        Assert.Equal("LevelScene", game.ActiveScene);
        Assert.True(upper.buttonGameObject!.ActiveSelf);

        // With the popup gone nothing covers the bar, and the same back action now leaves the
        // level list for the themes.
        game.Host.Tap(game.FindNode("BackButton")!);
        game.Host.Step(4);
        Assert.Equal("ThemeScene", game.ActiveScene);
    }

    /// <summary>
    /// The fill is the count divided by 60, so 12 stars give 12 / 60 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, "0/60", 0f)]
    [InlineData(12, "12/60", 0.2f)]
    [InlineData(60, "60/60", 1f)]
    public void The_star_counter_reads_count_slash_60_and_fills_its_slider(int stars, string text, float fill)
    {
        try
        {
            // The theme scene would replace the count with its own reply's; the settings scene shows the run's.
            using var game = InScene(SceneType.SettingScene, stars);
            var hud = game.Find<HUDManager>();
            Assert.Equal(text, hud.m_StarCounts!.Value);
            Assert.Equal(fill, hud.m_StarSlider!.Value, 5);
        }
        finally
        {
            // The count is static and outlives the game, so it is cleared even when an assertion
            // fails. The game is disposed before this runs, as its using belongs to the try block.
            GameDataContainer.TotalLevelCompletedCount = 0;
        }
    }

    [Fact]
    public void The_hint_button_hides_while_the_hint_mask_shows_and_raises_the_hint_press()
    {
        using var game = InScene(SceneType.GamePlayScene);
        var hints = 0;
        void Count() => hints++;
        // The event is static, so the handler must be removed in the finally block or it would go
        // on counting presses made in other tests.
        HUDManager.OnHintbuttonClick += Count;
        try
        {
            game.Host.Tap(game.FindNode("HintButton")!);
            Assert.Equal(1, hints);
            GamePlaySceneHUDManager.RaiseOnHint(true);
            // FindNode also returns inactive nodes, which is why the hidden button can be looked
            // up here. No frame is stepped, so the change has to happen within the raise itself.
            Assert.False(game.FindNode("HintButton")!.ActiveSelf);
            GamePlaySceneHUDManager.RaiseOnHint(false);
            Assert.True(game.FindNode("HintButton")!.ActiveSelf);
        }
        finally
        {
            HUDManager.OnHintbuttonClick -= Count;
        }
    }
}
