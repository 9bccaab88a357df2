/*
 * Run reads the three documents into fields, settles the theme, names, id and music, cuts the
 * layers and builds the new records in memory. Only then does it write the pictures, and after
 * them the documents, and last it validates the folder. A level's id is its 1-based position in
 * both the level list and the layout list, and ChooseLevelId, Place and the lookups by id - 1
 * depend on that. Scene pixels become game units through one scale for both axes.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;
using Sorvik.ContentTool.Validation;
using Sorvik.Data;

namespace Sorvik.ContentTool.Import;

/// <summary>
/// Makes a level of a layer set inside a content folder: each object layer cut to its box, hit
/// rectangles fitted to its solid pixels, object and panel pictures written beside the scene, and the
/// layout, the level and the theme entry added in the documents' own form. Everything is checked
/// before the first file is written, so a refused import leaves the folder as it was.
/// </summary>
public sealed class LevelImporter(ImportRequest request, TextWriter log)
{
    /// <summary>Hit rectangles are grown to this many units, a little above the 44-pixel tap minimum.</summary>
    public const float MIN_TAP_UNITS = 48;

    /// <summary>Seconds per object of the countdown when none is given, and the least countdown.</summary>
    public const int SECONDS_PER_OBJECT = 20;
    public const int MIN_SECONDS = 60;
    private const int LEVELS_PER_ROUND = 3;

    private ThemeData m_Themes = new();
    private LevelData m_Levels = new();
    private LevelPlayData m_Layouts = new();

    /// <summary>The 1-based id of the level that now holds the import.</summary>
    public int LevelId { get; private set; }

    /// <summary>Imports and validates; the validator's problems that concern the imported level.</summary>
    public IReadOnlyList<Problem> Run()
    {
        m_Themes = Read<ThemeData>(ContentValidator.THEME_DOCUMENT);
        m_Levels = Read<LevelData>(ContentValidator.LEVEL_DOCUMENT);
        m_Layouts = Read<LevelPlayData>(ContentValidator.LAYOUT_DOCUMENT);
        var (theme, slot) = Target();
        // The full path without its last separator makes "." or "beach/" yield a real folder name,
        // where GetFileName alone would give "." or an empty string.
        var title = (request.Name ?? Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(request.Layers)))).Trim();
        var layoutName = LayoutName(title);
        using var layers = LayerSet.Load(request.Layers);

        var levelId = ChooseLevelId(theme, slot);
        // Null when the layout list ends before this id, as it does for a level added to lists of
        // equal length. When a level is replaced, its music and popup flag are carried over from
        // here.
        var previous = levelId <= m_Layouts.level_plays.Count ? m_Layouts.level_plays[levelId - 1] : null;
        // The layout name is part of the scene and panel file names, so two levels sharing it
        // would overwrite each other's pictures. The level being replaced is left out, which lets
        // it be imported again under the same name.
        var clash = m_Layouts.level_plays.FirstOrDefault(l => l != previous && string.Equals(l.name, layoutName, StringComparison.OrdinalIgnoreCase));
        if (clash is not null)
            throw new ImportException($"another level is already named \"{clash.name}\" (level {clash.id}); give the import a --name of its own");
        var audio = Audio(theme, previous);
        // Units per scene pixel. It is taken from the width alone and serves for heights as well,
        // which works because LayerSet accepts only scenes close to the picture's aspect.
        var scale = PictureGeometry.PICTURE_WIDTH / layers.Scene.Width;
        // Rounded up so that the minimum still holds after converting back: at a scale of 0.7, 48
        // / 0.7 = 68.6 becomes 69 pixels, which is 48.3 units.
        var minSide = (int)MathF.Ceiling(MIN_TAP_UNITS / scale);
        // ToList cuts the layers at once, so one that cannot be cut throws before a file is
        // written.
        var cutOuts = layers.Objects.Select(o => CutOut.Cut(o.Name, o.Layer, minSide)).ToList();
        try
        {
            LevelId = levelId;
            var addressBase = AddressBase();
            var files = Path.Combine(request.Content, "files");
            var sceneRelative = $"scenes/{layoutName}{Path.GetExtension(layers.SceneFile).ToLowerInvariant()}";
            // Without a requested time the countdown is 20 seconds per object but at least 60: two
            // objects give 60, five give 100.
            var layout = new LevelPlay
            {
                id = levelId,
                name = layoutName,
                total_time = request.Seconds ?? Math.Max(MIN_SECONDS, cutOuts.Count * SECONDS_PER_OBJECT),
                main_image_path = addressBase + sceneRelative,
                audio_path = audio,
                is_rateus_popup_show_in_android = previous?.is_rateus_popup_show_in_android ?? false,
            };
            // The index becomes the object's id and the number in its picture's address. The loop
            // that writes the pictures must go through the same list in the same order, or the
            // addresses would point at other objects.
            for (var i = 0; i < cutOuts.Count; i++)
                layout.hidden_objects.Add(ObjectRecord(i, cutOuts[i], scale, addressBase, layoutName, levelId));
            var level = new Level
            {
                id = levelId,
                name = title,
                total_points = cutOuts.Count * 100,
                preview_image_path = addressBase + $"levels/{levelId}.jpg",
                mapping_level_play_id = levelId,
            };

            // From here on files are written: everything that can refuse has run.
            File.Copy(layers.SceneFile, Path.Combine(Directory.CreateDirectory(Path.Combine(files, "scenes")).FullName, Path.GetFileName(sceneRelative)), overwrite: true);
            // The folder and file name must match preview_image_path above; the same holds for the
            // object and panel pictures below and their addresses in the layout.
            using (var preview = CardPainter.LevelPreview(layers.Scene))
                PictureWriter.Jpeg(preview, Path.Combine(files, "levels", $"{levelId}.jpg"), PictureWriter.PREVIEW_QUALITY);
            using (var art = new ArtLibrary(ArtLibrary.DefaultRoot))
            {
                var panels = new PanelPainter(art.LabelFont);
                for (var i = 0; i < cutOuts.Count; i++)
                {
                    PictureWriter.PalettePng(cutOuts[i].Picture, Path.Combine(files, "objects", $"{levelId}", $"{i}.png"));
                    using var panel = panels.Paint(cutOuts[i].Picture, cutOuts[i].Name);
                    PictureWriter.PalettePng(panel, Path.Combine(files, "panel", PanelFile(layoutName, cutOuts[i].Name)));
                }
                // A null theme means a new one was asked for. It is made here because its cards
                // need the art library, and it must exist before Place, which adds the level to
                // it.
                if (theme is null)
                    theme = NewTheme(art, layers.Scene, addressBase, files);
            }
            Place(theme, slot, level, layout);
            // The documents come after the pictures, so a failure while painting or saving a
            // picture leaves them unchanged.
            DocumentWriter.Write(m_Themes, Document(ContentValidator.THEME_DOCUMENT));
            DocumentWriter.Write(m_Levels, Document(ContentValidator.LEVEL_DOCUMENT));
            DocumentWriter.Write(m_Layouts, Document(ContentValidator.LAYOUT_DOCUMENT));
            log.WriteLine($"level {levelId} \"{title}\" ({layoutName}) in theme {theme.id} \"{theme.name}\": {cutOuts.Count} objects, "
                + $"{layout.hidden_objects.Sum(o => o.rects.Count)} hit rectangles, {layout.total_time} s");
            foreach (var hidden in layout.hidden_objects)
                log.WriteLine($"  {hidden.name}: {hidden.size.width:0.#} × {hidden.size.height:0.#} at ({hidden.position.x:0.#}, {hidden.position.y:0.#}), {hidden.rects.Count} rectangle(s)");
        }
        finally
        {
            foreach (var cutOut in cutOuts)
                cutOut.Dispose();
        }
        var themeIndex = m_Themes.themes.FindIndex(t => t.mapping_level_ids.Contains(LevelId));
        // The validator names places by 0-based index, so level 5 is levels[4]. The filter below
        // takes that path itself or one that goes on with a dot, such as levels[4].name, and drops
        // problems of other levels and themes.
        var mine = new[] { $"level_plays[{LevelId - 1}]", $"levels[{LevelId - 1}]", $"themes[{themeIndex}]" };
        return ContentValidator.Validate(request.Content).All
            .Where(p => mine.Any(m => p.Path == m || p.Path.StartsWith(m + ".", StringComparison.Ordinal)))
            .ToList();
    }

    /// <summary>The theme to import into (null for a new one) and the 0-based slot to replace (null to add).</summary>
    private (Theme? Theme, int? Slot) Target()
    {
        // True when both are given or neither is. ImportCommand.Parse checks the same, but a
        // request can also be built without it.
        if ((request.Theme is null) == (request.NewTheme is null))
            throw new ImportException("give either --theme N or --new-theme NAME");
        if (request.NewTheme is { } newName)
        {
            if (newName.Trim().Length == 0)
                throw new ImportException("--new-theme needs a name");
            if (request.ReplaceLevel is not null)
                throw new ImportException("--replace-level picks a level of an existing theme; it cannot go with --new-theme");
            return (null, null);
        }
        var number = request.Theme!.Value;
        if (number < 1 || number > m_Themes.themes.Count)
            throw new ImportException($"there is no theme {number}; the content has themes 1 to {m_Themes.themes.Count}");
        var theme = m_Themes.themes[number - 1];
        if (request.ReplaceLevel is not { } replace)
            return (theme, null);
        if (replace < 1 || replace > theme.mapping_level_ids.Count)
            throw new ImportException($"theme {number} has levels 1 to {theme.mapping_level_ids.Count}; there is no level {replace} to replace");
        return (theme, replace - 1);
    }

    private static string LayoutName(string title)
    {
        // Characters other than ASCII letters and digits become underscores, and those at the ends
        // are trimmed: "Beach Day!" becomes "beach_day". A title without such letters or digits
        // ends up empty and is refused.
        var name = new string(title.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray()).Trim('_');
        if (name.Length == 0 || FileNameRule.WhyUnsafe(name) is not null)
            throw new ImportException($"the level name \"{title}\" makes no file name; give --name with letters or digits");
        return name;
    }

    /// <summary>A replaced level keeps its id unless another slot or theme offers it too; a new level is added at the end.</summary>
    private int ChooseLevelId(Theme? theme, int? slot)
    {
        if (theme is not null && slot is { } at)
        {
            var id = theme.mapping_level_ids[at];
            // Counts the slots of all themes that offer this level, since overwriting a shared
            // level would change those slots too. With slots 7, 7, 7 and seven levels, replacing
            // the second gives id 8 and leaves 7, 8, 7; replacing the third then gives 7, 8, 9.
            // Now each id is used once, and replacing the first reuses 7.
            var uses = m_Themes.themes.Sum(t => t.mapping_level_ids.Count(l => l == id));
            if (uses == 1 && id >= 1 && id <= m_Levels.levels.Count)
                return id;
        }
        // One past the end, so that appending the level puts it at index id - 1.
        return m_Levels.levels.Count + 1;
    }

    /// <summary>
    /// Finds music to share, since a layer set brings none: first that of the replaced level, then
    /// that of the first level in the theme with a layout, then that of the first layout in the
    /// document. For a new theme only the last applies.
    /// </summary>
    private string Audio(Theme? theme, LevelPlay? previous)
    {
        if (previous is not null && previous.audio_path.Length > 0)
            return previous.audio_path;
        var themeLevel = theme?.mapping_level_ids.Where(id => id >= 1 && id <= m_Layouts.level_plays.Count).Select(id => m_Layouts.level_plays[id - 1]).FirstOrDefault();
        return (themeLevel ?? m_Layouts.level_plays.FirstOrDefault())?.audio_path is { Length: > 0 } audio
            ? audio
            : throw new ImportException("the content folder has no level whose music the import could share; import into a folder with at least one level");
    }

    /// <summary>
    /// Builds the layout entry of one object. Scene pixels count from the top left with y
    /// downwards, while positions are in units from the middle of the picture with y upwards. A box
    /// centred on the left edge therefore gets x = -PICTURE_WIDTH / 2, and one centred on the top
    /// edge y = PICTURE_HEIGHT / 2.
    /// </summary>
    private HiddenObject ObjectRecord(int index, CutOut cutOut, float scale, string addressBase, string layoutName, int levelId)
    {
        var box = cutOut.Box;
        var hidden = new HiddenObject
        {
            id = index + 1,
            name = cutOut.Name,
            image_path = addressBase + "panel/" + PanelFile(layoutName, cutOut.Name),
            image_without_text_path = addressBase + $"objects/{levelId}/{index}.png",
            position = new Position
            {
                x = (box.Left + box.Width / 2f) * scale - PictureGeometry.PICTURE_WIDTH / 2,
                y = PictureGeometry.PICTURE_HEIGHT / 2 - (box.Top + box.Height / 2f) * scale,
            },
            size = new Size { width = box.Width * scale, height = box.Height * scale },
        };
        // Hit boxes are in the cut-out's own pixels and become offsets from its centre, so the
        // box's place in the scene plays no part. In a 100 × 60 cut-out at scale 0.5, a 40 × 20
        // box in the top left corner gets x = (20 - 50) * 0.5 = -15 and y = (30 - 10) * 0.5 = 10.
        foreach (var rect in cutOut.HitBoxes)
        {
            hidden.rects.Add(new RectData
            {
                position = new Position
                {
                    x = (rect.Left + rect.Width / 2f - box.Width / 2f) * scale,
                    y = (box.Height / 2f - (rect.Top + rect.Height / 2f)) * scale,
                },
                size = new Size { width = rect.Width * scale, height = rect.Height * scale },
            });
        }
        return hidden;
    }

    /// <summary>
    /// Used both for the address in the layout and for the file on disk, so the two agree. The
    /// layout name in front keeps equal object names in different levels apart: "Red Umbrella" in
    /// beach_day gives beach_day_red_umbrella.png.
    /// </summary>
    private static string PanelFile(string layoutName, string objectName) =>
        layoutName + "_" + new string(objectName.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray()) + ".png";

    /// <summary>
    /// Paints and saves the two cards, then adds the theme to the list in memory. Its level list
    /// stays empty until Place fills it, and Run saves the document afterwards.
    /// </summary>
    private Theme NewTheme(ArtLibrary art, SKBitmap scene, string addressBase, string files)
    {
        var title = request.NewTheme!.Trim();
        var key = "theme_" + (m_Themes.themes.Count + 1);
        var cards = new CardPainter(art);
        using (var card = cards.ThemeCard(scene, title, scene.Height * 0.3f))
        {
            PictureWriter.Jpeg(card, Path.Combine(files, "themes", key + ".jpg"));
            // The locked card is made from the finished card, which must therefore still be open
            // here.
            using var locked = cards.LockedCard(card);
            PictureWriter.Jpeg(locked, Path.Combine(files, "themes", key + "_locked.jpg"), PictureWriter.LOCKED_QUALITY);
        }
        var theme = new Theme
        {
            id = m_Themes.themes.Count + 1,
            name = title,
            main_image_url = addressBase + $"themes/{key}.jpg",
            lock_image_url = addressBase + $"themes/{key}_locked.jpg",
        };
        m_Themes.themes.Add(theme);
        return theme;
    }

    /// <summary>
    /// Puts the level in its slot. A theme plays its levels in rounds of three, so a level added to a
    /// theme fills the round it opens: the other slots offer it too until they are replaced.
    /// </summary>
    private void Place(Theme theme, int? slot, Level level, LevelPlay layout)
    {
        // An id past the end is a new level and is appended; otherwise the old entry is
        // overwritten at its index, so the levels after it keep their ids.
        if (level.id > m_Levels.levels.Count)
            m_Levels.levels.Add(level);
        else
            m_Levels.levels[level.id - 1] = level;
        if (level.id > m_Layouts.level_plays.Count)
            m_Layouts.level_plays.Add(layout);
        else
            m_Layouts.level_plays[level.id - 1] = layout;
        if (slot is { } at)
        {
            theme.mapping_level_ids[at] = level.id;
            return;
        }
        theme.mapping_level_ids.Add(level.id);
        // Pads the theme to a multiple of three with the new id. Adding level 4 to slots 1, 2, 3
        // gives 1, 2, 3, 4, 4, 4, and a new theme offers its first level three times.
        while (theme.mapping_level_ids.Count % LEVELS_PER_ROUND != 0)
            theme.mapping_level_ids.Add(level.id);
        if (theme.mapping_level_ids.Count(id => id == level.id) > 1)
            log.WriteLine($"theme {theme.id} offers level {level.id} in {theme.mapping_level_ids.Count(id => id == level.id)} slots until the others are replaced (--theme {theme.id} --replace-level K)");
    }

    private string AddressBase()
    {
        // New addresses take their base from the first existing one that contains "/files/", with
        // themes searched before layouts, so they match the content already there. The base runs
        // up to and including that part; with no such address the sample generator's base is used.
        var sample = m_Themes.themes.Select(t => t.main_image_url).Concat(m_Layouts.level_plays.Select(l => l.main_image_path)).FirstOrDefault(a => a.Contains("/files/", StringComparison.Ordinal));
        return sample is null ? SampleGenerator.ADDRESS_BASE : sample[..(sample.IndexOf("/files/", StringComparison.Ordinal) + "/files/".Length)];
    }

    private string Document(string name) => Path.Combine(request.Content, "db", name + ".json");

    /// <summary>
    /// A missing or malformed document becomes an ImportException, which ImportCommand.Run prints
    /// as a plain error message. A document that reads as null counts as an empty one.
    /// </summary>
    private T Read<T>(string name) where T : class, new()
    {
        var file = Document(name);
        if (!File.Exists(file))
            throw new ImportException($"{request.Content} is not a content folder: it has no db/{name}.json");
        try
        {
            return ContentJson.Read<T>(File.ReadAllText(file)) ?? new T();
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new ImportException($"db/{name}.json cannot be read ({e.Message}); run validate on the folder");
        }
    }
}
