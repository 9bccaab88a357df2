/*
 * Builds a complete sample content folder from the catalog: `Run` composes every layout in
 * parallel, turns each plan into a play record and, unless only documents are wanted, draws its
 * pictures while the plan is still alive. A second, sequential pass groups the finished records
 * under their themes and creates the matching levels. The three documents are written after that,
 * followed by the attribution and the music. Documents and pictures are tied together only by
 * naming: the addresses put in the records must match the paths the write methods use below the
 * same files folder.
 */
using Sorvik.Data;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// Rebuilds the sample content folder: db/theme_data.json, db/level_data.json, db/level_play_data.json
/// and files/ (scene pictures, object and panel pictures, previews, music), plus the attribution file.
/// Every random choice is seeded, so two runs write the same documents.
/// </summary>
public sealed class SampleGenerator(GenerationOptions options, TextWriter log)
{
    /// <summary>
    /// Must keep its trailing slash, because `Address` joins it to the relative path by plain
    /// concatenation.
    /// </summary>
    public const string ADDRESS_BASE = "http://127.0.0.1:5080/files/";

    /// <summary>
    /// Root of the paths that mirror the addresses: whatever follows `ADDRESS_BASE` in a record has
    /// to exist under this folder, so rename both sides together.
    /// </summary>
    private readonly string m_Files = Path.Combine(options.OutputFolder, "files");

    public void Run()
    {
        // Checked before any composing, so a failure here stops the run before anything has been
        // written.
        if (!options.SkipMusic)
            LameEncoder.EnsureAvailable();
        // Shared by the composer and the card painter across worker threads, and disposed when
        // `Run` ends, so all drawing has to finish inside this method.
        using var art = new ArtLibrary(ArtLibrary.DefaultRoot);
        var composer = new SceneComposer(new SpriteRenderer(art));
        var cards = new CardPainter(art);
        var themes = new ThemeData();
        var levels = new LevelData();
        var layouts = new LevelPlayData();

        // The position in this flat list decides the id: job 0 becomes level 1. Inserting a layout
        // in the middle shifts every later id, and with it the names of the preview and object
        // files.
        var jobs = SampleCatalog.Themes.SelectMany(theme => theme.Layouts.Select(layout => (Theme: theme, Layout: layout))).ToList();
        // Each worker fills only its own slot, so no lock is needed, and the slots are read after
        // the loop has returned.
        var records = new LevelPlay[jobs.Count];
        var lines = new string[jobs.Count];
        // Each level has its own random stream and its own files, so levels are made side by side and the output stays the same.
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism }, i =>
        {
            var (theme, layout) = jobs[i];
            // Needed even for a documents-only run, since the record takes its positions and hit
            // rectangles from the plan. The plan is disposed at the end of the iteration, so its
            // sprites must be used before then.
            using var plan = composer.Compose(theme, layout, theme.Backdrop.ItemZone);
            records[i] = LayoutRecord(i + 1, theme, layout, plan);
            if (!options.DocumentsOnly)
                WritePictures(i + 1, theme, layout, plan, cards, isFirst: layout == theme.Layouts[0]);
            // Kept in a slot instead of logged here, so that the log follows catalog order and not
            // the order in which workers finish.
            lines[i] = $"{layout.Name}: {plan.Targets.Count} objects, {plan.DrawOrder.Count - plan.Targets.Count} clutter items, {layout.Seconds} s";
        });

        // Walks the records in the same theme-then-layout order that built the jobs; change one
        // order and the other must follow. With themes of 2 and 3 layouts, the second theme takes
        // slots 2 to 4, which are ids 3 to 5.
        var next = 0;
        foreach (var (theme, themeIndex) in SampleCatalog.Themes.Select((t, i) => (t, i)))
        {
            var themeRecord = new Theme
            {
                id = themeIndex + 1,
                name = theme.Title,
                main_image_url = Address($"themes/{theme.Key}.jpg"),
                lock_image_url = Address($"themes/{theme.Key}_locked.jpg"),
            };
            themes.themes.Add(themeRecord);
            foreach (var layout in theme.Layouts)
            {
                var record = records[next++];
                layouts.level_plays.Add(record);
                // Level and play record share one id, so the mapping is one to one. Points are 100
                // per object: a layout with an `ObjectCount` of 12 gives 1200.
                levels.levels.Add(new Level
                {
                    id = record.id,
                    name = layout.Title,
                    total_points = layout.ObjectCount * 100,
                    preview_image_path = Address($"levels/{record.id}.jpg"),
                    mapping_level_play_id = record.id,
                });
                themeRecord.mapping_level_ids.Add(record.id);
            }
        }
        foreach (var line in lines)
            log.WriteLine(line);

        if (!options.DocumentsOnly)
            WritePanels(cards);
        // Reached only once the pictures are done, so an exception while drawing leaves the
        // existing documents untouched.
        DocumentWriter.Write(themes, Path.Combine(options.OutputFolder, "db", "theme_data.json"));
        DocumentWriter.Write(levels, Path.Combine(options.OutputFolder, "db", "level_data.json"));
        DocumentWriter.Write(layouts, Path.Combine(options.OutputFolder, "db", "level_play_data.json"));
        if (!options.DocumentsOnly)
            Attribution.Write(Path.Combine(options.OutputFolder, Attribution.FILE_NAME), SampleCatalog.Themes);
        if (!options.SkipMusic)
            WriteMusic();
        var objects = layouts.level_plays.Sum(l => l.hidden_objects.Count);
        var doubleRects = layouts.level_plays.Sum(l => l.hidden_objects.Count(o => o.rects.Count == 2));
        var noRects = layouts.level_plays.Sum(l => l.hidden_objects.Count(o => o.rects.Count == 0));
        log.WriteLine($"{themes.themes.Count} themes, {levels.levels.Count} levels, {objects} objects ({doubleRects} with two hit rectangles, {noRects} without)");
    }

    public static string Address(string relative) => ADDRESS_BASE + relative;

    private static LevelPlay LayoutRecord(int id, ThemeSpec theme, LayoutSpec layout, ScenePlan plan)
    {
        var record = new LevelPlay
        {
            id = id,
            name = layout.Name,
            total_time = layout.Seconds,
            main_image_path = Address($"scenes/{layout.Name}.jpg"),
            audio_path = Address($"music/{theme.Tune.Key}.mp3"),
            is_rateus_popup_show_in_android = layout.RateUs,
        };
        for (var index = 0; index < plan.Targets.Count; index++)
        {
            var target = plan.Targets[index];
            // Ids count from 1 but picture files from 0: the third target of level 5 has id 3 and
            // the picture objects/5/2.png, as `WritePictures` names it. Rotation is rounded to
            // whole degrees, so 12.6 is stored as -13.
            var hidden = new HiddenObject
            {
                id = index + 1,
                name = target.Art.Name,
                // A panel picture shows only the drawing and its name, so every level that hides the drawing under that name shares it.
                image_path = Address($"panel/{PanelName(target.Art)}.png"),
                image_without_text_path = Address($"objects/{id}/{index}.png"),
                position = SceneFrame.CentreOf(target.Box),
                size = SceneFrame.SizeOf(target.Sprite.Width, target.Sprite.Height),
                // Pixels turn clockwise with y down; the game's frame has y up.
                rotation = new Rotation { z = -(int)MathF.Round(target.Degrees) },
            };
            // The object at this index keeps an empty rectangle list, which the closing summary
            // counts as "without".
            if (index != layout.WholeWidgetObject)
            {
                foreach (var rect in plan.HitAreas[index].Rects)
                {
                    // Measured against the sprite's own width and height, unlike the object's
                    // position, which comes from its box in the scene.
                    hidden.rects.Add(new RectData
                    {
                        position = SceneFrame.CentreWithin(rect, target.Sprite.Width, target.Sprite.Height),
                        size = SceneFrame.SizeOf(rect.Width, rect.Height),
                    });
                }
            }
            record.hidden_objects.Add(hidden);
        }
        return record;
    }

    /// <summary>
    /// Runs on several workers at once, so it may write only to paths that contain this level's
    /// name or id, or the theme's key for the first layout.
    /// </summary>
    private void WritePictures(int id, ThemeSpec theme, LayoutSpec layout, ScenePlan plan, CardPainter cards, bool isFirst)
    {
        // Rendered once and reused for the scene file, the preview and the theme card, so it has
        // to stay alive until the method ends.
        using var scene = SceneRenderer.Render(theme.Backdrop, plan, layout.Variant, layout.Seed);
        PictureWriter.Jpeg(scene, Path.Combine(m_Files, "scenes", layout.Name + ".jpg"), PictureWriter.SCENE_QUALITY);
        using (var preview = CardPainter.LevelPreview(scene))
            PictureWriter.Jpeg(preview, Path.Combine(m_Files, "levels", $"{id}.jpg"), PictureWriter.PREVIEW_QUALITY);
        for (var index = 0; index < plan.Targets.Count; index++)
            PictureWriter.PalettePng(plan.Targets[index].Sprite.Bitmap, Path.Combine(m_Files, "objects", $"{id}", $"{index}.png"));
        // The theme's card and its locked variant are made from the first layout's scene alone;
        // other layouts stop here.
        if (!isFirst)
            return;
        using var card = cards.ThemeCard(scene, theme.Title, theme.Backdrop.ItemZone.Top + 260);
        PictureWriter.Jpeg(card, Path.Combine(m_Files, "themes", theme.Key + ".jpg"));
        using var locked = cards.LockedCard(card);
        PictureWriter.Jpeg(locked, Path.Combine(m_Files, "themes", theme.Key + "_locked.jpg"), PictureWriter.LOCKED_QUALITY);
    }

    private void WritePanels(CardPainter cards)
    {
        // Distinct by file name, not by item, so two workers never write the same panel. With
        // equal codes, "Sun lotion" and "sun-lotion" both end in sun_lotion and count as one.
        var drawings = SampleCatalog.Themes.SelectMany(t => t.Findable).DistinctBy(PanelName).ToList();
        Parallel.ForEach(drawings, new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism }, item =>
        {
            using var panel = cards.PanelPicture(item);
            PictureWriter.PalettePng(panel, Path.Combine(m_Files, "panel", $"{PanelName(item)}.png"));
        });
    }

    /// <summary>The drawing and its name as a file name: "1f9f4_sun_lotion".</summary>
    public static string PanelName(ArtItem item) =>
        item.Code + "_" + new string(item.Name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray());

    private void WriteMusic()
    {
        var tunes = SampleCatalog.Tunes.ToList();
        var seconds = new double[tunes.Count];
        Parallel.For(0, tunes.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism }, i =>
        {
            var samples = MusicSynth.Render(tunes[i]);
            LameEncoder.Encode(samples, MusicSynth.SAMPLE_RATE, Path.Combine(m_Files, "music", tunes[i].Key + ".mp3"));
            // Half the sample count is taken as the number of frames, then divided as a double to
            // keep the fraction: at a rate of 44100, 661500 samples would give 330750 / 44100 =
            // 7.5 s.
            seconds[i] = samples.Length / 2 / (double)MusicSynth.SAMPLE_RATE;
        });
        for (var i = 0; i < tunes.Count; i++)
            log.WriteLine($"music/{tunes[i].Key}.mp3: {seconds[i]:0.0} s");
    }
}
