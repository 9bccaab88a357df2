namespace Sorvik.ContentTool.Validation;

/// <summary>
/// Maps a download address of the documents to its file in a content folder: an http(s) address
/// whose path begins with "/files/" names content folder / "files" / the rest of the path. The host
/// does not matter, since the content host writes its own into the documents it serves.
/// </summary>
public static class ContentAddress
{
    public const string FILES_PREFIX = "/files/";

    /// <summary>The file the address names, or null with the reason when it names none.</summary>
    public static string? Resolve(string contentFolder, string address, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = $"\"{address}\" is not a complete http(s) address";
            return null;
        }
        // Uri quietly collapses "a/../b", so dot segments are looked for in the address as written.
        var written = address.Split('?', '#')[0].Replace('\\', '/');
        var writtenSegments = written.Split('/').Select(Uri.UnescapeDataString);
        if (writtenSegments.Any(segment => segment is "." or ".."))
        {
            reason = $"\"{address}\" holds a \"..\" or \".\" segment; it must name a file inside the files folder directly";
            return null;
        }
        if (!uri.AbsolutePath.StartsWith(FILES_PREFIX, StringComparison.Ordinal))
        {
            reason = $"the path of \"{address}\" does not begin with \"{FILES_PREFIX}\"";
            return null;
        }
        var relative = Uri.UnescapeDataString(uri.AbsolutePath[FILES_PREFIX.Length..]);
        var segments = relative.Split('/');
        if (relative.Length == 0 || segments.Any(s => s is "" or "." or ".." || s.Contains('\\') || s.Contains('\0')))
        {
            reason = $"\"{address}\" does not name a file inside the files folder";
            return null;
        }
        var filesRoot = Path.GetFullPath(Path.Combine(contentFolder, "files"));
        var file = Path.GetFullPath(Path.Combine([filesRoot, .. segments]));
        if (!file.StartsWith(filesRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reason = $"\"{address}\" leads outside the files folder";
            return null;
        }
        return file;
    }
}
