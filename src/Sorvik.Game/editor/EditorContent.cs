using Sorvik.Data;

namespace Sorvik.Editor;

/// <summary>
/// The three documents of a content folder as the editor holds them. Saving writes a document only when
/// its records differ from what was read, so an unchanged document stays byte for byte as it was, and
/// never touches files/.
/// </summary>
public sealed class EditorContent
{
    public const string THEME_DOCUMENT = "theme_data";
    public const string LEVEL_DOCUMENT = "level_data";
    public const string LAYOUT_DOCUMENT = "level_play_data";
    private const string FILES_PATH = "/files/";

    private readonly Dictionary<string, string> m_Stored = [];

    private EditorContent(string folder, ThemeData themes, LevelData levels, LevelPlayData layouts)
    {
        Folder = folder;
        Themes = themes;
        Levels = levels;
        Layouts = layouts;
        m_Stored[THEME_DOCUMENT] = ContentJson.WriteDocument(themes);
        m_Stored[LEVEL_DOCUMENT] = ContentJson.WriteDocument(levels);
        m_Stored[LAYOUT_DOCUMENT] = ContentJson.WriteDocument(layouts);
    }

    public string Folder { get; }

    public ThemeData Themes { get; }

    public LevelData Levels { get; }

    public LevelPlayData Layouts { get; }

    /// <exception cref="EditorCommandException">The folder has no documents, or one cannot be read.</exception>
    public static EditorContent Load(string folder) =>
        new(folder, Read<ThemeData>(folder, THEME_DOCUMENT), Read<LevelData>(folder, LEVEL_DOCUMENT), Read<LevelPlayData>(folder, LAYOUT_DOCUMENT));

    /// <summary>Whether any document differs from the one on disk.</summary>
    public bool IsChanged => Forms().Any(f => f.Form != m_Stored[f.Name]);

    /// <summary>Writes the documents that changed; their names.</summary>
    public IReadOnlyList<string> Save()
    {
        var written = new List<string>();
        foreach (var (name, form) in Forms())
        {
            if (form == m_Stored[name])
            {
                continue;
            }
            var file = DocumentFile(Folder, name);
            var temporary = file + ".saving";
            File.WriteAllText(temporary, form);
            File.Move(temporary, file, overwrite: true);
            m_Stored[name] = form;
            written.Add(name);
        }
        return written;
    }

    /// <summary>The file of a content address (…/files/REST), or null when it is not one or leads out of files/.</summary>
    public string? FileOf(string address)
    {
        var at = address.IndexOf(FILES_PATH, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        var rest = Uri.UnescapeDataString(address[(at + FILES_PATH.Length)..]);
        var files = Path.GetFullPath(Path.Combine(Folder, "files"));
        var file = Path.GetFullPath(Path.Combine(files, rest));
        return file.StartsWith(files + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }

    /// <summary>The address of a file under files/, on the same host as the layout's scene picture.</summary>
    public static string AddressOf(string sceneAddress, string relative)
    {
        var at = sceneAddress.IndexOf(FILES_PATH, StringComparison.Ordinal);
        var prefix = at < 0 ? "http://127.0.0.1:5080" + FILES_PATH : sceneAddress[..(at + FILES_PATH.Length)];
        return prefix + relative.Replace('\\', '/').TrimStart('/');
    }

    private IEnumerable<(string Name, string Form)> Forms()
    {
        yield return (THEME_DOCUMENT, ContentJson.WriteDocument(Themes));
        yield return (LEVEL_DOCUMENT, ContentJson.WriteDocument(Levels));
        yield return (LAYOUT_DOCUMENT, ContentJson.WriteDocument(Layouts));
    }

    private static string DocumentFile(string folder, string name) => Path.Combine(folder, "db", name + ".json");

    private static T Read<T>(string folder, string name)
        where T : class, new()
    {
        var file = DocumentFile(folder, name);
        if (!File.Exists(file))
        {
            throw new EditorCommandException($"{folder} is not a content folder: it has no db/{name}.json");
        }
        try
        {
            return ContentJson.Read<T>(File.ReadAllText(file)) ?? new T();
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new EditorCommandException($"db/{name}.json cannot be read: {e.Message}");
        }
    }
}
