using Sorvik.Data;
using Sorvik.Engine.Hosting;

namespace Sorvik.Manager;

/// <summary>
/// Told by a scene whose content arrives after it opens (the theme and level lists, the leaderboard,
/// level play once its level has downloaded and play starts) once that content is all in place, so that whoever waits for the finished screen knows.
/// </summary>
public static class ScreenFilled
{
    public static event Action<SceneType>? Filled
    {
        add => s_Filled.Add(value);
        remove => s_Filled.Remove(value);
    }

    private static readonly RunEvent<Action<SceneType>> s_Filled = new();

    /// <summary>The scenes that raise <see cref="Filled"/>; every other scene is finished when it is loaded.</summary>
    public static readonly IReadOnlySet<SceneType> FillingScenes =
        new HashSet<SceneType> { SceneType.ThemeScene, SceneType.LevelScene, SceneType.LeaderboardScene, SceneType.GamePlayScene };

    public static void Raise(SceneType sceneType) => s_Filled.Handlers?.Invoke(sceneType);
}
