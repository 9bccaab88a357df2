using Sorvik.Engine.Hosting;

namespace Sorvik.Scenes;

/// <summary>Every scene the game registers with the engine, by name.</summary>
public static class SceneCatalogue
{
    public const string FIRST_SCENE = "SplashScene";

    public static void RegisterAll(EngineRuntime runtime)
    {
        runtime.Scenes.Register(FIRST_SCENE, r => SplashSceneLayout.Build(r));
    }
}
