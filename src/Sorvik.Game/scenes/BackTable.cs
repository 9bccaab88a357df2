using Sorvik.Data;

namespace Sorvik.Scenes;

/// <summary>Where back leads in each scene that has a way back (the theme scene quits; the first and the login scene have none).</summary>
public static class BackTable
{
    public static List<ScreenBack> All() =>
    [
        new(SceneType.LevelScene, SceneType.ThemeScene),
        new(SceneType.GamePlayScene, SceneType.LevelScene),
        new(SceneType.LeaderboardScene, SceneType.ThemeScene),
        new(SceneType.AddFriendScene, SceneType.ThemeScene),
        new(SceneType.SettingScene, SceneType.ThemeScene),
    ];
}
