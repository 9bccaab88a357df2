namespace Sorvik.Data;

/// <summary>Names every scene; a value's name is the name its scene is registered under.</summary>
public enum SceneType
{
    /// <summary>No scene: where a component has not yet been told its scene.</summary>
    Default = -1,
    SplashScene = 0,
    LoginScene = 1,
    ThemeScene = 2,
    LevelScene = 3,
    GamePlayScene = 4,
    LeaderboardScene = 5,
    AddFriendScene = 6,
    SettingScene = 7,
}
