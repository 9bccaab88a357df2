namespace Sorvik.Engine.Platform;

/// <summary>
/// The persistent data folder: the value of "--data-dir" when given, else the user's local
/// application data folder + "Sorvik". Created when missing.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "Sorvik";
    public const string Option = "--data-dir";

    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <param name="args">The command line; "--data-dir DIR" and "--data-dir=DIR" are understood.</param>
    /// <param name="localAppData">The user's local application data folder; the system's when null.</param>
    /// <exception cref="ArgumentException">"--data-dir" is given without a folder.</exception>
    /// <exception cref="InvalidOperationException">No folder is given and the system has none for the user.</exception>
    public static DataFolder FromCommandLine(IReadOnlyList<string> args, string? localAppData = null)
    {
        var chosen = FindOption(args);
        if (chosen is not null)
        {
            return new DataFolder(chosen);
        }
        localAppData ??= Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(localAppData))
        {
            throw new InvalidOperationException($"this user has no local application data folder; start with {Option} DIR");
        }
        return new DataFolder(System.IO.Path.Combine(localAppData, AppFolderName));
    }

    /// <summary>The "--data-dir" value, or null when the option is absent.</summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Option)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{Option} needs a folder");
                }
                found = args[++i];
            }
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                found = args[i][(Option.Length + 1)..];
                if (string.IsNullOrWhiteSpace(found))
                {
                    throw new ArgumentException($"{Option} needs a folder");
                }
            }
        }
        return found;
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
