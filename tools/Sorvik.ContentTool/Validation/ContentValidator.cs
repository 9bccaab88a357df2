/*
 * Loads the theme, level and layout documents and checks each alone and against the next: themes
 * against the number of levels, levels against the number of layouts. Problems from the reader,
 * the file and layout checkers and ContentRules all land in m_Problems, and checking goes on after
 * a finding. An instance serves one run, started by ValidateWithFigures. A document that cannot be
 * loaded is null, which skips its own checks and those that need it.
 */
using System.Text.Json;
using Sorvik.Data;

namespace Sorvik.ContentTool.Validation;

/// <summary>Checks a content folder (db/*.json and files/) and lists every problem it finds.</summary>
public sealed class ContentValidator
{
    public const string THEME_DOCUMENT = ContentRules.THEME_DOCUMENT;
    public const string LEVEL_DOCUMENT = ContentRules.LEVEL_DOCUMENT;
    public const string LAYOUT_DOCUMENT = ContentRules.LAYOUT_DOCUMENT;
    /// <summary>
    /// A theme must hold whole rounds: 3 or 6 levels pass, 0 and 4 are errors.
    /// </summary>
    private const int LEVELS_PER_ROUND = 3;

    private readonly string m_Folder;
    private readonly ProblemList m_Problems = new();
    private readonly List<LevelFigures> m_Figures = [];
    private readonly FileChecker m_Files;
    /// <summary>
    /// Kept for CheckLevels, which looks up the levels the themes offer; null when the theme
    /// document could not be loaded.
    /// </summary>
    private ThemeData? m_Themes;

    private ContentValidator(string folder)
    {
        m_Folder = folder;
        m_Files = new FileChecker(folder, m_Problems);
    }

    public static ProblemList Validate(string folder) => ValidateWithFigures(folder).Problems;

    /// <summary>The problems, and what makes each layout hard (in document order), for the difficulty table.</summary>
    public static (ProblemList Problems, IReadOnlyList<LevelFigures> Figures) ValidateWithFigures(string folder)
    {
        var validator = new ContentValidator(folder);
        validator.Run();
        return (validator.m_Problems, validator.m_Figures);
    }

    private void Run()
    {
        var themes = m_Themes = Load<ThemeData>(THEME_DOCUMENT, "themes");
        var levels = Load<LevelData>(LEVEL_DOCUMENT, "levels");
        var layouts = Load<LevelPlayData>(LAYOUT_DOCUMENT, "level_plays");
        if (themes is not null)
            CheckThemes(themes, levels);
        if (levels is not null)
            CheckLevels(levels, layouts);
        if (layouts is not null)
            CheckLayouts(layouts);
    }

    /// <summary>
    /// A missing file or broken JSON is reported here and gives null, so Run only has to skip the
    /// checks.
    /// </summary>
    private T? Load<T>(string document, string listKey) where T : class, new()
    {
        var file = Path.Combine(m_Folder, "db", document + ".json");
        if (!File.Exists(file))
        {
            m_Problems.Error(document, "", $"the document is missing (db/{document}.json)");
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(file));
            // TryGetProperty throws on anything but an object, hence the kind test first; a root
            // of another kind is left to the reader.
            if (json.RootElement.ValueKind == JsonValueKind.Object && !json.RootElement.TryGetProperty(listKey, out _))
                m_Problems.Error(document, listKey, "the document has no such list; the game would find nothing in it");
            return new StrictJsonReader(document, m_Problems).Read<T>(json.RootElement);
        }
        catch (JsonException e)
        {
            m_Problems.Error(document, "", $"the document is not valid JSON ({e.Message})");
            return null;
        }
    }

    private void CheckThemes(ThemeData data, LevelData? levels)
    {
        if (data.themes.Count == 0)
            m_Problems.Error(THEME_DOCUMENT, "themes", "there are no themes");
        for (var i = 0; i < data.themes.Count; i++)
        {
            var theme = data.themes[i];
            var path = $"themes[{i}]";
            CheckId(THEME_DOCUMENT, path, theme.id, i);
            m_Files.CheckPicture(THEME_DOCUMENT, $"{path}.main_image_url", theme.main_image_url, FileRole.ThemePreview);
            // The locked look is carried, never shown, so an empty address is allowed.
            if (theme.lock_image_url.Length > 0)
                m_Files.CheckPicture(THEME_DOCUMENT, $"{path}.lock_image_url", theme.lock_image_url, FileRole.ThemePreview);
            var count = theme.mapping_level_ids.Count;
            if (count == 0 || count % LEVELS_PER_ROUND != 0)
                m_Problems.Error(THEME_DOCUMENT, $"{path}.mapping_level_ids",
                    $"the theme has {count} levels; it needs a multiple of 3 (and at least 3), since play returns to the level list after every third level");
            for (var k = 0; k < count; k++)
            {
                var levelId = theme.mapping_level_ids[k];
                // IndexOf finds the first occurrence, so in [4, 7, 4] only entry 2 is warned
                // about, as its id already stands at 0.
                if (theme.mapping_level_ids.IndexOf(levelId) < k)
                    m_Problems.Warning(THEME_DOCUMENT, $"{path}.mapping_level_ids[{k}]", $"level id {levelId} is offered twice in this theme");
            }
            if (levels is not null)
                Shared(f => ContentRules.CheckTheme(theme, ContentPlace.Of(THEME_DOCUMENT).In("themes", i), levels.levels.Count, f));
        }
    }

    private void CheckLevels(LevelData data, LevelPlayData? layouts)
    {
        if (data.levels.Count == 0)
            m_Problems.Error(LEVEL_DOCUMENT, "levels", "there are no levels");
        // Null when the themes are unknown; otherwise one unreadable theme document would bring a
        // warning for every level.
        var offered = m_Themes?.themes.SelectMany(t => t.mapping_level_ids).ToHashSet();
        for (var i = 0; i < data.levels.Count; i++)
        {
            var level = data.levels[i];
            var path = $"levels[{i}]";
            CheckId(LEVEL_DOCUMENT, path, level.id, i);
            m_Files.CheckPicture(LEVEL_DOCUMENT, $"{path}.preview_image_path", level.preview_image_path, FileRole.LevelPreview);
            // Themes name a level by its 1-based place in the list, so levels[0] is looked up as
            // 1, whatever its id says.
            if (offered is not null && !offered.Contains(i + 1))
                m_Problems.Warning(LEVEL_DOCUMENT, path, $"level {i + 1} belongs to no theme; players never see it");
            if (layouts is not null)
                Shared(f => ContentRules.CheckLevel(ContentPlace.Of(LEVEL_DOCUMENT).In("levels", i), i, layouts.level_plays.Count, f));
        }
    }

    private void CheckLayouts(LevelPlayData data)
    {
        var checker = new LayoutChecker(m_Problems, m_Files);
        // Maps each accepted name to the layout that used it first. With "Farm" at 0 and "farm" at
        // 2 the error stands at 2 and points to 0; an unsafe name is reported but not recorded.
        var names = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < data.level_plays.Count; i++)
        {
            var layout = data.level_plays[i];
            var path = $"level_plays[{i}]";
            CheckId(LAYOUT_DOCUMENT, path, layout.id, i);
            var unsafeName = FileNameRule.WhyUnsafe(layout.name);
            if (unsafeName is not null)
                m_Problems.Error(LAYOUT_DOCUMENT, $"{path}.name", $"the name \"{layout.name}\" {unsafeName}; it names the cached scene picture");
            else if (names.TryGetValue(layout.name, out var first))
                m_Problems.Error(LAYOUT_DOCUMENT, $"{path}.name",
                    $"the name \"{layout.name}\" is already used by level_plays[{first}] (names are compared ignoring case); the two would share one cached scene picture");
            else
                names[layout.name] = i;
            // Runs for every layout, even one with a bad name, so the figures stay in document
            // order with one entry each.
            m_Figures.Add(checker.Check(layout, i));
        }
    }

    /// <summary>
    /// Cuts the list key off the path: "levels[4]" gives "levels", and index puts the 4 back. The
    /// path must hold a "[" and name the same index.
    /// </summary>
    private void CheckId(string document, string path, int id, int index) =>
        Shared(f => ContentRules.CheckId(ContentPlace.Of(document).In(path[..path.IndexOf('[')], index), id, index, f));

    /// <summary>
    /// Bridges ContentRules, which writes to a ContentFindings, to the problem list. A fresh
    /// collection for each call keeps earlier findings from being added twice.
    /// </summary>
    private void Shared(Action<ContentFindings> rule)
    {
        var findings = new ContentFindings();
        rule(findings);
        foreach (var finding in findings.All)
            m_Problems.Add(finding);
    }
}
