/*
 * Checks the popup manager with simple popups of its own: opening and closing animations,
 * stacking, the back key and the events it raises. InScene starts the game in a scene, waits for
 * loading to end and swaps the manager's popup data for templates built here. Tests then drive it
 * through GameAction or the back key, stepping frames by hand wherever an animation has to run.
 * Events records the static notifications as text, so both their order and their absence can be
 * compared.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Screens;

/// <summary>
/// Each test disposes the game that InScene returns. Where Events is used it is declared later and
/// so disposed first, while the game still exists.
/// </summary>
public class PopupManagerTests
{
    /// <summary>An animated popup like every popup of the catalogue: grows on show, its panel is "Screen".</summary>
    private sealed class TestPopup : Behaviour, IPopupPanel
    {
        public Node? ScreenTransform { get; set; }

        /// <summary>
        /// Despite its name this raise makes the panel grow from nothing; RaiseZoomInAnimation is
        /// the one that shrinks and closes. ScreenTransform must be set by the time the popup is
        /// enabled.
        /// </summary>
        protected override void OnEnable() => GameAction.RaiseZoomOutAnimation(ScreenTransform!);
    }

    private static Node Template(PopupType type)
    {
        // The root carries the component, while only the card inside it is animated.
        var frame = PopupFrame.Build(type.ToString(), type.ToString(), 600);
        frame.Root.AddComponent<TestPopup>().ScreenTransform = frame.Card.Node;
        return frame.Root;
    }

    /// <summary>
    /// LeaderbordPositionPopup is absent, and the test of a type without a template depends on
    /// that.
    /// </summary>
    private static readonly PopupType[] s_Catalogue =
        [PopupType.GameOver, PopupType.RateusPopup, PopupType.MessagePopup, PopupType.SearchFriendScreen, PopupType.NoInternet];

    /// <summary>The game in the given scene, its popup manager holding test popups of every type above.</summary>
    private static (GameKit Game, PopupManager Popups) InScene(SceneType scene)
    {
        // The caller takes over the game and must dispose it.
        var game = new GameKit();
        game.Host.Step();
        SceneLoadingManager.Instance!.LoadSceneByName(scene);
        game.Host.Step(2);
        // Level play checks the connection behind the overlay first, which holds the back key.
        Assert.True(game.StepUntil(() => !game.IsLoading, 300));
        var popups = game.Popups;
        // A scene that asks the server as it starts (the lists, the leaderboard, the friends hub) shows the overlay until answered.
        Assert.True(game.StepUntil(() => !game.IsLoading), $"{scene} kept loading");
        // Replaced only once the scene is ready, on the manager that the test will use. Template
        // is a function, so each opening builds a new node and the same type can be open twice.
        popups.m_PopupData = [.. s_Catalogue.Select(t => new PopupData { PopupType = t, Template = () => Template(t) })];
        Assert.Equal(scene, popups.CurrentSceneType);
        return (game, popups);
    }

    private sealed class Events : IDisposable
    {
        /// <summary>
        /// Holds the notifications in the order they came, for example "show True" before "load
        /// MessagePopup".
        /// </summary>
        public readonly List<string> Seen = [];

        public Events()
        {
            // These events are static, so Dispose must remove each handler or a later test would
            // still feed this list.
            PopupManager.OnPopupLoad += OnLoad;
            PopupManager.OnPopClose += OnClose;
            GameAction.PopupShow += OnShow;
        }

        public void Dispose()
        {
            PopupManager.OnPopupLoad -= OnLoad;
            PopupManager.OnPopClose -= OnClose;
            GameAction.PopupShow -= OnShow;
        }

        private void OnLoad(PopupType type) => Seen.Add($"load {type}");

        private void OnClose(SceneType scene) => Seen.Add($"close {scene}");

        private void OnShow(bool shown) => Seen.Add($"show {shown}");
    }

    [Fact]
    public void A_popup_grows_to_1_2_in_0_08_s_and_settles_at_1_in_0_04_s()
    {
        var (game, popups) = InScene(SceneType.LevelScene);
        using var _ = game;
        using var events = new Events();

        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        var panel = popups.CurrentActivePopups[^1].PopupGameObject!.GetComponent<IPopupPanel>()!.ScreenTransform!;
        Assert.True(events.Seen.SequenceEqual(["show True", "load MessagePopup"]), string.Join(", ", events.Seen));
        // Opening happens within the raise, but the panel has no size until the first frame moves
        // the animation on.
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        // The peak is tracked over the frames because the overshoot is gone by the end: the scale
        // runs from 0 to 1.2 and back to 1 in 0.12 s.
        var peak = 0f;
        for (var frame = 0; frame < 12; frame++)
        {
            game.Host.Step();
            peak = MathF.Max(peak, panel.LocalScale.X);
        }
        Assert.Equal(PopupManager.MAX_SCALE, peak, 3);
        // Compared exactly, so the animation has to end on 1 itself and not merely close to it.
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Closing_shrinks_the_panel_to_nothing_then_destroys_the_top_popup()
    {
        var (game, popups) = InScene(SceneType.LevelScene);
        using var _ = game;
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        game.Host.Step(12);
        var popup = popups.CurrentActivePopups[^1].PopupGameObject!;
        var panel = popup.GetComponent<IPopupPanel>()!.ScreenTransform!;
        // Created after the popup has opened, so that only the closing is recorded.
        using var events = new Events();

        GameAction.RaiseZoomInAnimation(panel);
        game.Host.Step(4);
        // Four frames in, the popup is still shrinking and must not have left the list.
        Assert.Single(popups.CurrentActivePopups);
        Assert.True(game.StepUntil(() => popups.IsNoAnyPopupOpen(), 20));
        game.Host.Step();

        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.True(popup.IsDestroyed);
        // With no popup left, the manager reports the scene that is now in front.
        Assert.Equal(["close LevelScene", "show False"], events.Seen);
    }

    [Fact]
    public void Popups_stack_and_back_closes_the_top_one_then_leaves_the_scene_past_the_game_over_popup()
    {
        var (game, popups) = InScene(SceneType.GamePlayScene);
        using var _ = game;
        GameAction.RaiseLoadPopup(PopupType.GameOver);
        GameAction.RaiseLoadPopup(PopupType.RateusPopup);
        game.Host.Step(12);
        Assert.Equal([PopupType.GameOver, PopupType.RateusPopup], popups.CurrentActivePopups.Select(p => p.PopupType));
        // The newest popup must be the last child of the manager's node, above its siblings.
        Assert.Equal(popups.Node.Children.Count - 1, popups.CurrentActivePopups[^1].PopupGameObject!.SiblingIndex);
        using var events = new Events();

        game.Host.PressBack();
        Assert.True(game.StepUntil(() => popups.CurrentActivePopups.Count == 1, 20));
        // When a popup remains beneath, the manager reports that one as loaded instead of
        // reporting the scene.
        Assert.Equal(["load GameOver", "show False"], events.Seen);

        // The game-over popup is not closed by back: the press goes on to the scene's own back
        // target, the level list.
        game.Host.PressBack();
        Assert.True(game.StepUntil(() => game.ActiveScene == "LevelScene", 5));
    }

    /// <summary>
    /// With a popup open, back only closes it, so the theme scene quits the game only when none is
    /// open. The login scene ignores the key.
    /// </summary>
    [Theory]
    [InlineData(SceneType.ThemeScene, false, true, "ThemeScene")]
    [InlineData(SceneType.ThemeScene, true, false, "ThemeScene")]
    [InlineData(SceneType.LevelScene, false, false, "ThemeScene")]
    [InlineData(SceneType.GamePlayScene, false, false, "LevelScene")]
    [InlineData(SceneType.LeaderboardScene, false, false, "ThemeScene")]
    [InlineData(SceneType.AddFriendScene, false, false, "ThemeScene")]
    [InlineData(SceneType.SettingScene, false, false, "ThemeScene")]
    [InlineData(SceneType.LoginScene, false, false, "LoginScene")]
    [InlineData(SceneType.SettingScene, true, false, "SettingScene")]
    public void Back_closes_the_top_popup_or_follows_the_back_table(SceneType scene, bool popupOpen, bool quits, string sceneAfter)
    {
        var (game, popups) = InScene(scene);
        using var _ = game;
        if (popupOpen)
        {
            GameAction.RaiseLoadPopup(PopupType.MessagePopup);
            game.Host.Step(12);
        }

        game.Host.PressBack();
        // Enough frames for either outcome, the shrinking of a popup or the loading of a scene.
        game.Host.Step(20);

        Assert.Equal(quits, game.Runtime.QuitRequested);
        Assert.Equal(sceneAfter, game.ActiveScene);
        if (popupOpen)
        {
            Assert.True(popups.IsNoAnyPopupOpen());
        }
    }

    [Fact]
    public void The_back_key_is_ignored_while_the_overlay_shows()
    {
        var (game, _) = InScene(SceneType.SettingScene);
        using var kit = game;
        // Without the overlay, back would lead from settings to the themes, so staying here shows
        // that the key was held.
        LoadingManager.Instance!.ShowLoading();

        game.Host.PressBack();
        game.Host.Step(5);

        Assert.Equal("SettingScene", game.ActiveScene);
    }

    [Fact]
    public void Only_the_search_screen_is_never_opened_twice()
    {
        var (game, popups) = InScene(SceneType.AddFriendScene);
        using var _ = game;
        using var events = new Events();

        // No frame is stepped between the raises, so the search screen must be recognised as open
        // at once. Message popups may stack, as each can carry its own text.
        GameAction.RaiseLoadPopup(PopupType.SearchFriendScreen);
        GameAction.RaiseLoadPopup(PopupType.SearchFriendScreen);
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);

        Assert.Equal([PopupType.SearchFriendScreen, PopupType.MessagePopup, PopupType.MessagePopup],
            popups.CurrentActivePopups.Select(p => p.PopupType));
        Assert.Equal(1, events.Seen.Count(e => e == "load SearchFriendScreen"));
    }

    [Fact]
    public void A_type_without_a_template_is_logged_and_nothing_opens()
    {
        var (game, popups) = InScene(SceneType.ThemeScene);
        using var _ = game;
        using var log = new MemoryLogSink();
        using var events = new Events();

        GameAction.RaiseLoadPopup(PopupType.LeaderbordPositionPopup);
        // Closing with nothing open must be harmless and raise no event either.
        GameAction.RaiseClosePopup();

        Assert.True(popups.IsNoAnyPopupOpen());
        Assert.True(events.Seen.Count == 0, string.Join(", ", events.Seen));
        Assert.Contains(log.Entries, e => e.Text == "no popup found : LeaderbordPositionPopup");
    }

    [Fact]
    public void Close_popup_closes_the_top_at_once_and_tells_of_the_new_top()
    {
        var (game, popups) = InScene(SceneType.AddFriendScene);
        using var _ = game;
        GameAction.RaiseLoadPopup(PopupType.SearchFriendScreen);
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        using var events = new Events();

        // This skips the shrinking, so the list is right without a single frame. Unlike a close by
        // the back key, it is not followed by "show False" while another popup remains.
        GameAction.RaiseClosePopup();

        Assert.Equal([PopupType.SearchFriendScreen], popups.CurrentActivePopups.Select(p => p.PopupType));
        Assert.Equal(["load SearchFriendScreen"], events.Seen);
    }
}
