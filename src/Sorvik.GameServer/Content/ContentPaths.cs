namespace Sorvik.GameServer.Content;

/// <summary>
/// Finds the files the content host may serve: regular files named by a path without hidden or
/// parent segments, whose real path (every link followed) stays inside the served folder. A link
/// inside the folder is fine; one that leads out of it serves nothing.
/// </summary>
internal static class ContentPaths
{
    private const int MAX_LINK_DEPTH = 32;

    private static readonly StringComparison s_PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static readonly char[] s_Separators = ['/', '\\'];

    /// <summary>The real path of the file at <paramref name="relative"/> under <paramref name="folder"/>, or null when it may not be served.</summary>
    public static string? FindFile(string folder, string relative)
    {
        var segments = relative.Split(s_Separators, StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || !segments.All(IsPlainName))
        {
            return null;
        }
        var root = RealPath(folder);
        var real = root == null ? null : RealPath(Path.Combine([root, .. segments]));
        if (root == null || real == null || !real.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, s_PathComparison))
        {
            return null;
        }
        return File.Exists(real) ? real : null;
    }

    /// <summary>A name that is neither hidden (".x", also "." and "..") nor one a path could be smuggled in with.</summary>
    private static bool IsPlainName(string segment) =>
        segment[0] != '.' && segment.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The path with every link along it followed; null when links loop or nest too deep.</summary>
    internal static string? RealPath(string path, int depth = 0)
    {
        if (depth > MAX_LINK_DEPTH)
        {
            return null;
        }
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var segment in full[root.Length..].Split(s_Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, segment);
            var target = new FileInfo(next).LinkTarget;
            if (target != null)
            {
                var resolved = RealPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target), depth + 1);
                if (resolved == null)
                {
                    return null;
                }
                next = resolved;
            }
            current = next;
        }
        return current;
    }
}
