/*
 * Pins the state that Reset gives the static GameDataContainer, from which scenes and managers
 * take the current selection.
 */
using Sorvik.Data;

namespace Sorvik.Game.Tests.Content;

public class GameDataContainerTests
{
    [Fact]
    public void At_start_the_first_theme_and_level_are_current_and_nothing_is_held()
    {
        // The container is static, so values from a test run earlier in the same process would
        // otherwise show here.
        GameDataContainer.Reset();

        Assert.Equal((1, 1, 1, 0), (GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelId, GameDataContainer.CurrentLevelMappingIndex, GameDataContainer.TotalLevelCompletedCount));
        Assert.Equal((true, true, false), (GameDataContainer.IsOverallLeaderbordPositionAPICall, GameDataContainer.IsFirstTimeRateusPopupShow, GameDataContainer.IsRateusPopupShowed));
        Assert.Empty(GameDataContainer.LevelMappingIds);
        Assert.Empty(GameDataContainer.AudioClipDictionary);
        Assert.Equal((GameOverType.Win, 0, 0f), (GameDataContainer.GameOverType, GameDataContainer.TakenTime, GameDataContainer.LastThemePreviewContentPositionInY));
        // Lose is 0 and therefore the enum's default value, so starting with Win takes an explicit
        // assignment.
        Assert.Equal((0, 1), ((int)GameOverType.Lose, (int)GameOverType.Win));
    }
}
