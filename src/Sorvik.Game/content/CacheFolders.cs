using System.Globalization;
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;

namespace Sorvik.Manager;

/// <summary>
/// Where each content picture is cached under the data folder: the one rule every widget's path
/// comes from. Folder and file names are ids in decimal and layout names, without extension; a name
/// taken from a document that is not a plain file name gives no cache path, so nothing is fetched or
/// written for it.
/// </summary>
public static class CacheFolders
{
    public const string GAME_PLAY_IMAGES = "GamePlayImages";
    public const string SCENE_OBJECTS = "Sorvik";
    public const string FIND_OBJECTS = "FindObjects";
    public const string LEVELS = "Levels";
    public const string THEMES = "Themes";
    public const string UNLOCK = "Unlock";

    private static readonly string[] s_Roots = [GAME_PLAY_IMAGES, SCENE_OBJECTS, FIND_OBJECTS, LEVELS, THEMES];

    /// <summary>The five top folders of the cache, full paths.</summary>
    public static IEnumerable<string> AllRoots() => s_Roots.Select(root => Path.Combine(GamePlatform.DataFolder.Path, root));

    /// <summary>Whether a full path lies inside one of the cache folders.</summary>
    public static bool Contains(string path)
    {
        var full = Path.GetFullPath(path);
        return AllRoots().Any(root => full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal));
    }

    /// <summary>Whether a download may be written as <paramref name="fileName"/> in <paramref name="folder"/>.</summary>
    public static bool IsCacheTarget(string folder, string fileName) =>
        DataFolder.IsPlainName(fileName) && !fileName.EndsWith(PictureCache.TEMPORARY_ENDING, StringComparison.Ordinal)
        && Contains(Path.Combine(folder, fileName));

    /// <summary>The layout's scene picture: GamePlayImages/name. Null (logged) when the name is not a plain file name.</summary>
    public static CachePath? ScenePicture(LevelPlay levelPlay)
    {
        // A name with the ending of an unfinished write would be swept away at every start.
        if (!DataFolder.IsPlainName(levelPlay.name) || levelPlay.name.EndsWith(PictureCache.TEMPORARY_ENDING, StringComparison.Ordinal))
        {
            Log.Error($"layout {levelPlay.id} has the name \"{levelPlay.name}\", which is not a plain file name; its scene picture is not cached");
            return null;
        }
        return new CachePath(GamePlatform.DataFolder.GetPath(GAME_PLAY_IMAGES), levelPlay.name);
    }

    /// <summary>An object as drawn in the scene: Sorvik/layout id/object index.</summary>
    public static CachePath SceneObject(int layoutId, int index) =>
        new(GamePlatform.DataFolder.GetPath(SCENE_OBJECTS, Number(layoutId)), Number(index));

    /// <summary>An object as shown in the panel: FindObjects/layout id/object index.</summary>
    public static CachePath PanelObject(int layoutId, int index) =>
        new(GamePlatform.DataFolder.GetPath(FIND_OBJECTS, Number(layoutId)), Number(index));

    /// <summary>A level's preview: Levels/level id/level id.</summary>
    public static CachePath LevelPreview(Level level) =>
        new(GamePlatform.DataFolder.GetPath(LEVELS, Number(level.id)), Number(level.id));

    /// <summary>A theme's preview: Themes/Unlock/theme id.</summary>
    public static CachePath ThemePreview(Theme theme) =>
        new(GamePlatform.DataFolder.GetPath(THEMES, UNLOCK), Number(theme.id));

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A file of the picture cache: the folder it lives in and its name (no extension).</summary>
public sealed record CachePath(string Folder, string FileName)
{
    public string FullPath => Path.Combine(Folder, FileName);
}
