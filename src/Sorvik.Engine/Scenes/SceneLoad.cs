using Sorvik.Engine.Hosting;

namespace Sorvik.Engine.Scenes;

/// <summary>A requested scene change; done on the frame after the request, once the new scene is built.</summary>
public sealed class SceneLoad : IPendingOperation
{
    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>False when the name was unknown or a later request replaced this one.</summary>
    public bool Succeeded { get; private set; }

    internal void Complete(bool succeeded)
    {
        IsDone = true;
        Succeeded = succeeded;
    }
}
