extern alias content;

using System.Text.Json;
using content::Sorvik.Data;

namespace Sorvik.GameServer.Content;

/// <summary>The scoring rules of a content folder, read from its documents with the game's own reader.</summary>
internal static class ContentDocuments
{
    /// <summary>
    /// One entry per theme, in document order: the time limit of each of its levels, null where the
    /// level id or its layout's time limit is not usable. A missing document reads as none.
    /// </summary>
    /// <exception cref="JsonException">A document is empty, not JSON, or holds a value of the wrong type.</exception>
    /// <exception cref="IOException">A document could not be read.</exception>
    public static List<ThemeRules> ReadThemeRules(string documentFolder)
    {
        var limits = Read<LevelPlayData>(documentFolder, "level_play_data.json")?.level_plays
            .Select(play => play.total_time > 0 ? play.total_time : (int?)null).ToList() ?? [];
        var themes = new List<ThemeRules>();
        foreach (var theme in Read<ThemeData>(documentFolder, "theme_data.json")?.themes ?? [])
        {
            // Level ids are 1-based positions; a layout shares its level's position.
            var places = theme.mapping_level_ids
                .Select(levelId => levelId >= 1 && levelId <= limits.Count ? limits[levelId - 1] : null).ToList();
            themes.Add(new ThemeRules(themes.Count + 1, places));
        }
        return themes;
    }

    private static T? Read<T>(string documentFolder, string file)
        where T : class
    {
        var path = Path.Combine(documentFolder, file);
        if (!File.Exists(path))
        {
            return null;
        }
        // Only a regular file is read: a FIFO in its place would hold the read for good.
        var bytes = RegularFile.ReadAllBytes(path) ?? throw new IOException($"{file} is not a regular file that can be read");
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd();
        // An empty file is one caught while it is rewritten, not a document without themes.
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new JsonException($"{file} is empty");
        }
        return ContentJson.Read<T>(text);
    }
}
