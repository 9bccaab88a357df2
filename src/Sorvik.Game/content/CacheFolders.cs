using System.Globalization;
using Sorvik.Engine.Platform;

namespace Sorvik.Manager;

/// <summary>
/// Where each content picture is cached under the data folder. Folder and file names are ids in
/// decimal and layout names; a name taken from a document that is not a plain file name gives no
/// cache path, so nothing is fetched or written for it.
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
        DataFolder.IsPlainName(fileName) && Contains(Path.Combine(folder, fileName))
        && string.Equals(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, fileName))), StringComparison.Ordinal);

    /// <summary>A cache file as folder and name, or null when a name is not a plain file name.</summary>
    public static CachePath? Find(string root, string subfolder, string fileName)
    {
        if (!DataFolder.IsPlainName(subfolder) || !DataFolder.IsPlainName(fileName))
        {
            return null;
        }
        return new CachePath(GamePlatform.DataFolder.GetPath(root, subfolder), fileName);
    }

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A file of the picture cache: the folder it lives in and its name (no extension).</summary>
public sealed record CachePath(string Folder, string FileName)
{
    public string FullPath => Path.Combine(Folder, FileName);
}
