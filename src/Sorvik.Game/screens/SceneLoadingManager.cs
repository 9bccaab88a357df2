using System.Collections;
using Sorvik.Data;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Helper;

namespace Sorvik.Manager;

/// <summary>
/// The one loader every scene change goes through. It lives for the whole run and announces each
/// completed load with <see cref="OnSceneLoad"/> at the end of the frame in which the new scene is
/// in place, when the new scene's own listeners have subscribed.
/// </summary>
public sealed class SceneLoadingManager : LongLivedManager<SceneLoadingManager>
{
    public static event Action<SceneType>? OnSceneLoad
    {
        add => s_OnSceneLoad.Add(value);
        remove => s_OnSceneLoad.Remove(value);
    }

    private static readonly RunEvent<Action<SceneType>> s_OnSceneLoad = new();

    /// <summary>Replaces the current scene with the named one; returns at once.</summary>
    public void LoadSceneByName(SceneType sceneType)
    {
        var asyncOperation = Runtime.Scenes.Load(Extention.GetSceneNameByString(sceneType));
        StartRoutine(SceneLoaded(asyncOperation, sceneType));
    }

    private static IEnumerator SceneLoaded(IPendingOperation asyncOperation, SceneType sceneType)
    {
        yield return null;
        yield return Wait.EndOfFrame;
        while (!asyncOperation.IsDone)
        {
            yield return Wait.EndOfFrame;
        }
        Log.Info($"Scene loaded: {sceneType}");
        s_OnSceneLoad.Handlers?.Invoke(sceneType);
    }
}
