/*
 * Checks what the game-over popup shows for a win or a loss, which jingle it plays and where its
 * buttons lead. The constructor starts a GameKit, gives level play an empty scene and moves to the
 * settings scene, so a later arrival in another scene can only come from a button press. Open then
 * sets the outcome, loads the popup and raises the score, in that order. The tests share the
 * static GameDataContainer with the game: they write the level position there and read back what
 * the popup left.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.Sound;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The game-over popup from the catalogue, opened and handed its score as the level controller does.</summary>
public sealed class GameOverPopupTests : IDisposable
{
    /// <summary>
    /// Level ids by position, with positions counted from 1: position 3 is s_Mapping[2], level 2.
    /// The value 33 is left out on purpose of comparison, so an id still reading 33 after a press
    /// was not looked up again.
    /// </summary>
    private static readonly int[] s_Mapping = [4, 9, 2, 7, 5, 11];
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case starts a game of its
    /// own and Dispose ends it.
    /// </summary>
    private readonly GameKit m_Game = new();

    public GameOverPopupTests()
    {
        // Only the routes matter here: level play itself, which needs the content documents, is tested on its own.
        m_Game.Runtime.Scenes.Register(nameof(SceneType.GamePlayScene), r => EmptySceneLayout.Build(r, nameof(SceneType.GamePlayScene)));
        m_Game.Host.Step();
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        m_Game.Host.Step(2);
        // A clip of its own per jingle shows which one the popup plays.
        SoundManager.Instance!.m_Sounds =
        [
            new SoundData { ClipType = SoundType.GameOverWin, AudioClip = new SilentAudioClip("win", 1) },
            new SoundData { ClipType = SoundType.GameOverLose, AudioClip = new SilentAudioClip("lose", 1) },
        ];
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The score has to come after the popup is loaded, because a score raised with none open is
    /// lost, as the last test shows. The 12 frames let the opening animation finish before the
    /// component is returned. Single also fails the test if a second game-over popup was opened.
    /// </summary>
    private GameOverPopup Open(GameOverType outcome, ScoreData score)
    {
        GameDataContainer.GameOverType = outcome;
        GameAction.RaiseLoadPopup(PopupType.GameOver);
        GamePlaySceneHUDManager.RaiseSetScoreData(score);
        m_Game.Host.Step(12);
        return m_Game.Popups.CurrentActivePopups.Single(p => p.PopupType == PopupType.GameOver).PopupGameObject!.GetComponent<GameOverPopup>()!;
    }

    /// <summary>
    /// A loss has no time in its description, yet its seconds must still reach the popup. The rows
    /// with 0 and 1 points pin the singular label.
    /// </summary>
    [Theory]
    [InlineData(GameOverType.Win, 120, 2, 95, " POINTS", "You found all hidden objects in <color=red><size=78>95</size></color> seconds.", "Next", true)]
    [InlineData(GameOverType.Win, 1, 3, 40, " POINT", "You found all hidden objects in <color=red><size=78>40</size></color> seconds.", "Next", true)]
    [InlineData(GameOverType.Win, 2, 1, 270, " POINTS", "You found all hidden objects in <color=red><size=78>270</size></color> seconds.", "Next", true)]
    [InlineData(GameOverType.Lose, 0, 0, 270, " POINT", "You didn't find all hidden objects.", "Try Again", false)]
    public void The_score_fills_the_popup_by_outcome(GameOverType outcome, int points, int stars, int seconds,
        string label, string description, string primary, bool secondaryShown)
    {
        var popup = Open(outcome, new ScoreData { score = points, star = stars, time = seconds, slogan = "Well found!", level_completed = 7 });
        // The outcome's numeric value is the index into the popup's colour, point and cat arrays,
        // so reordering the enum or one of those arrays breaks the pairing.
        var side = (int)outcome;

        Assert.Equal("Well found!", popup.m_TitleText!.Value);
        Assert.Equal(description, popup.m_DescriptionText!.Value);
        Assert.Equal((points.ToString(), label), (popup.m_PointText!.Value, popup.m_PointLabel!.Value));
        Assert.Equal(popup.m_PointLabelColors[side], popup.m_PointLabel.Color);
        Assert.Same(popup.m_PointSprites[side], popup.m_PointImage!.Sprite);
        Assert.Same(popup.m_CatSprites[side], popup.m_CatImage!.Sprite);
        // Sprite 0 is the earned star and sprite 1 the unearned one. With 2 stars the expected row
        // is sprites 0, 0, 1.
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => popup.m_StarSprites[i < stars ? 0 : 1])], popup.m_StarImages.Select(i => i.Sprite));
        Assert.Equal((true, primary), (popup.PositiveButton, popup.m_PositiveButtonLabel!.Value));
        Assert.Equal(secondaryShown, popup.NagitiveButton);
        if (secondaryShown)
        {
            Assert.Equal("Try Again", popup.m_NagitiveButtonLabel!.Value);
        }
        Assert.Equal(seconds, popup.Seconds);
        // The popup carries level_completed from the score into the static count that the HUD's
        // star counter reads.
        Assert.Equal(7, GameDataContainer.TotalLevelCompletedCount);
        var jingle = SoundManager.Instance!.m_GameOverAudioSource!;
        Assert.Equal(outcome == GameOverType.Win ? "win" : "lose", jingle.Clip?.Name);
    }

    /// <summary>
    /// Secondary is paired only with a win, since a loss hides the second button.
    /// </summary>
    public enum Press { Primary, Secondary }

    /// <summary>Where each button leads, from mapping position <c>position</c> of a theme with <c>levels</c> levels.</summary>
    [Theory]
    [InlineData(GameOverType.Win, Press.Primary, 2, 6, SceneType.GamePlayScene, 3, 2)]
    [InlineData(GameOverType.Win, Press.Primary, 1, 6, SceneType.GamePlayScene, 2, 9)]
    [InlineData(GameOverType.Win, Press.Primary, 3, 6, SceneType.LevelScene, 1, 33)]
    [InlineData(GameOverType.Win, Press.Primary, 6, 6, SceneType.LevelScene, 1, 33)]
    [InlineData(GameOverType.Win, Press.Primary, 4, 4, SceneType.LevelScene, 1, 33)]
    [InlineData(GameOverType.Win, Press.Primary, 4, 5, SceneType.GamePlayScene, 5, 5)]
    [InlineData(GameOverType.Win, Press.Secondary, 2, 6, SceneType.GamePlayScene, 2, 33)]
    [InlineData(GameOverType.Win, Press.Secondary, 3, 6, SceneType.GamePlayScene, 3, 33)]
    [InlineData(GameOverType.Lose, Press.Primary, 3, 6, SceneType.GamePlayScene, 3, 33)]
    public void Next_plays_the_next_level_or_returns_to_the_list_and_try_again_replays(GameOverType outcome, Press press, int position,
        int levels, SceneType scene, int positionAfter, int levelIdAfter)
    {
        // The slice sets how many levels the theme has: 4 gives [4, 9, 2, 7], so position 4 is the
        // last and Next goes to the list. With 5 levels the same position moves on to position 5,
        // level 5. Position 3 returns to the list even with 6 levels.
        GameDataContainer.LevelMappingIds = s_Mapping[..levels];
        GameDataContainer.CurrentLevelMappingIndex = position;
        GameDataContainer.CurrentLevelId = 33;
        var popup = Open(outcome, new ScoreData { score = 10, star = 1, time = 50, slogan = "Done" });

        m_Game.Host.Tap((press == Press.Primary ? popup.m_PositiveButton : popup.m_NagitiveButton)!);

        Assert.True(m_Game.StepUntil(() => m_Game.ActiveScene == scene.ToString(), 10), $"still in {m_Game.ActiveScene}");
        // Going back to the list resets the position to 1 but keeps the level id, while a replay
        // keeps both.
        Assert.Equal((positionAfter, levelIdAfter), (GameDataContainer.CurrentLevelMappingIndex, GameDataContainer.CurrentLevelId));
    }

    [Fact]
    public void A_score_raised_while_no_popup_is_open_changes_nothing()
    {
        // An open popup would copy the 5 into the count, so a count of 0 shows that nothing
        // handled the score.
        GamePlaySceneHUDManager.RaiseSetScoreData(new ScoreData { level_completed = 5 });

        Assert.Equal(0, GameDataContainer.TotalLevelCompletedCount);
    }
}
