using Sorvik.Engine.Hosting;

namespace Sorvik.Scenes;

/// <summary>The frame of a scene whose screen is not built yet: background, safe area and popup manager; the catalogue adds the HUD bar where the scene carries one.</summary>
public static class EmptySceneLayout
{
    public static SceneFrame Build(EngineRuntime runtime, string name) => SceneFrame.Build(runtime, name);
}
