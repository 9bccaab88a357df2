using Sorvik.Data;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// Writes a content folder that holds a given content many times over: every theme, level and layout
/// repeated with ids, names and level mappings of its own, all pointing at the same files (copied).
/// It exists to measure how the game's lists and document parsing grow, never to be shipped.
/// </summary>
public static class ScaledContent
{
    public static (int Themes, int Levels) Write(string source, string target, int times)
    {
        if (times < 1)
            throw new GenerationException("the scale must be at least 1");
        var themes = Read<ThemeData>(source, "theme_data").themes;
        var levels = Read<LevelData>(source, "level_data").levels;
        var layouts = Read<LevelPlayData>(source, "level_play_data").level_plays;
        var scaledThemes = new ThemeData();
        var scaledLevels = new LevelData();
        var scaledLayouts = new LevelPlayData();
        for (var copy = 0; copy < times; copy++)
        {
            var offset = copy * levels.Count;
            foreach (var theme in themes)
            {
                var clone = Clone(theme);
                clone.id = scaledThemes.themes.Count + 1;
                clone.name = copy == 0 ? theme.name : $"{theme.name} {copy + 1}";
                clone.mapping_level_ids = theme.mapping_level_ids.Select(id => id + offset).ToList();
                scaledThemes.themes.Add(clone);
            }
            foreach (var level in levels)
            {
                var clone = Clone(level);
                clone.id += offset;
                clone.mapping_level_play_id += offset;
                scaledLevels.levels.Add(clone);
            }
            foreach (var layout in layouts)
            {
                var clone = Clone(layout);
                clone.id += offset;
                // The name is the cached scene picture's file name, so every copy needs its own.
                clone.name = copy == 0 ? layout.name : $"{layout.name}_copy{copy + 1}";
                scaledLayouts.level_plays.Add(clone);
            }
        }
        DocumentWriter.Write(scaledThemes, Path.Combine(target, "db", "theme_data.json"));
        DocumentWriter.Write(scaledLevels, Path.Combine(target, "db", "level_data.json"));
        DocumentWriter.Write(scaledLayouts, Path.Combine(target, "db", "level_play_data.json"));
        CopyFolder(Path.Combine(source, "files"), Path.Combine(target, "files"));
        return (scaledThemes.themes.Count, scaledLevels.levels.Count);
    }

    private static T Read<T>(string folder, string document) where T : class, new()
    {
        var file = Path.Combine(folder, "db", document + ".json");
        if (!File.Exists(file))
            throw new GenerationException($"{folder} has no db/{document}.json");
        return ContentJson.Read<T>(File.ReadAllText(file)) ?? throw new GenerationException($"db/{document}.json cannot be read");
    }

    private static T Clone<T>(T record) where T : class => ContentJson.Read<T>(ContentJson.Write(record))!;

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
    }
}
