/*
 * Describes the HUD bar as data: one entry for each of six scenes, naming the button groups it
 * shows and the navigation button that counts as its own. The caller passes in four buttons, and
 * Rows hands each to its scene through Row.
 */
using Sorvik.Data;

namespace Sorvik.Scenes;

/// <summary>Which groups of the HUD bar each scene shows, and which navigation button is its own.</summary>
public static class HudTable
{
    /// <summary>
    /// The theme and level scenes share the home button. Game play owns none of the four, so it
    /// gets an empty HUDButtonData, and it takes GamePanel in place of the upper and down panels.
    /// </summary>
    public static List<SceneHUDData> Rows(HUDButtonData home, HUDButtonData friends, HUDButtonData ranking, HUDButtonData settings) =>
    [
        Row(SceneType.ThemeScene, home, HUDButtonType.UpperPanel, HUDButtonType.DownPanel),
        Row(SceneType.LevelScene, home, HUDButtonType.BackButton, HUDButtonType.UpperPanel, HUDButtonType.DownPanel),
        Row(SceneType.GamePlayScene, new HUDButtonData(), HUDButtonType.BackButton, HUDButtonType.GamePanel),
        Row(SceneType.LeaderboardScene, ranking, HUDButtonType.BackButton, HUDButtonType.UpperPanel, HUDButtonType.DownPanel),
        Row(SceneType.AddFriendScene, friends, HUDButtonType.BackButton, HUDButtonType.UpperPanel, HUDButtonType.DownPanel),
        Row(SceneType.SettingScene, settings, HUDButtonType.BackButton, HUDButtonType.UpperPanel, HUDButtonType.DownPanel),
    ];

    private static SceneHUDData Row(SceneType scene, HUDButtonData current, params HUDButtonType[] groups) =>
        new() { sceneType = scene, hUDButtonTypes = [.. groups], hUDButtonData = current };
}
