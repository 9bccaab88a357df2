using Sorvik.Data;
using Sorvik.Engine.Hosting;
using Sorvik.Helper;

namespace Sorvik.Scenes;

/// <summary>Every scene the game registers with the engine, under the name of its <see cref="SceneType"/>.</summary>
public static class SceneCatalogue
{
    public static readonly string FIRST_SCENE = Extention.GetSceneNameByString(SceneType.SplashScene);

    public static readonly IReadOnlyList<SceneType> Scenes =
    [
        SceneType.SplashScene, SceneType.LoginScene, SceneType.ThemeScene, SceneType.LevelScene,
        SceneType.GamePlayScene, SceneType.LeaderboardScene, SceneType.AddFriendScene, SceneType.SettingScene,
    ];

    public static void RegisterAll(EngineRuntime runtime)
    {
        foreach (var scene in Scenes)
        {
            var name = Extention.GetSceneNameByString(scene);
            runtime.Scenes.Register(name, Builder(scene, name));
        }
        // A level's pictures, widgets and routines die together when it ends: collected while the
        // level list opens, not during the next level's open.
        runtime.Scenes.CollectOnLeave(Extention.GetSceneNameByString(SceneType.GamePlayScene));
    }

    private static Action<EngineRuntime> Builder(SceneType scene, string name) => scene switch
    {
        SceneType.SplashScene => r => SplashSceneLayout.Build(r),
        SceneType.SettingScene => r => SettingSceneLayout.Build(r),
        SceneType.GamePlayScene => r => GamePlaySceneLayout.Build(r),
        SceneType.LoginScene => r => LoginSceneLayout.Build(r),
        SceneType.ThemeScene => r => ThemeSceneLayout.Build(r),
        SceneType.LevelScene => r => LevelSceneLayout.Build(r),
        SceneType.LeaderboardScene => r => LeaderboardSceneLayout.Build(r),
        SceneType.AddFriendScene => r => AddFriendSceneLayout.Build(r),
        _ => r => EmptySceneLayout.Build(r, name),
    };
}
