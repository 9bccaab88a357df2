using Sorvik.Data;

namespace Sorvik.Helper;

/// <summary>Small helpers shared by the screens: scene names here, the connectivity check beside the server client.</summary>
public static partial class Extention
{
    /// <summary>The name the scene is registered under: the value's own name.</summary>
    public static string GetSceneNameByString(SceneType sceneName) => sceneName.ToString();
}
