namespace Sorvik.Engine.Platform;

/// <summary>
/// The persistent data folder: a folder the game names (from its command line), else the user's local
/// application data folder + the game's folder name (<see cref="ForApplication"/>). Created when missing.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The application's folder (named by the game) in the user's local application data folder.</summary>
    /// <param name="folderName">The game's own folder name, a plain name.</param>
    /// <param name="localAppData">The user's local application data folder; the system's when null.</param>
    /// <exception cref="InvalidOperationException">The system has no such folder for this user.</exception>
    public static DataFolder ForApplication(string folderName, string? localAppData = null)
    {
        if (!IsPlainName(folderName))
        {
            throw new ArgumentException($"not a plain folder name: \"{folderName}\"", nameof(folderName));
        }
        localAppData ??= Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(localAppData))
        {
            throw new InvalidOperationException("this user has no local application data folder");
        }
        return new DataFolder(System.IO.Path.Combine(localAppData, folderName));
    }

    /// <summary>
    /// A path inside the folder made of plain names (ids, layout names from downloaded documents):
    /// a segment that is empty, "." or "..", or holds a separator or another character a file name
    /// cannot have is refused, so no outside name can lead out of the folder.
    /// </summary>
    /// <exception cref="ArgumentException">A segment is not a plain name.</exception>
    public string GetPath(params string[] segments)
    {
        foreach (var segment in segments)
        {
            if (!IsPlainName(segment))
            {
                throw new ArgumentException($"not a plain file name: \"{segment}\"", nameof(segments));
            }
        }
        return System.IO.Path.Combine([Path, .. segments]);
    }

    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0;
}
