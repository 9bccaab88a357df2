using Sorvik.Data;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// Rebuilds the sample content folder: db/theme_data.json, db/level_data.json, db/level_play_data.json
/// and files/ (scene pictures, object and panel pictures, previews, music), plus the attribution file.
/// Every random choice is seeded, so two runs write the same documents.
/// </summary>
public sealed class SampleGenerator(GenerationOptions options, TextWriter log)
{
    public const string ADDRESS_BASE = "http://127.0.0.1:5080/files/";

    private readonly string m_Files = Path.Combine(options.OutputFolder, "files");

    public void Run()
    {
        if (!options.SkipMusic)
            LameEncoder.EnsureAvailable();
        using var art = new ArtLibrary(ArtLibrary.DefaultRoot);
        var composer = new SceneComposer(new SpriteRenderer(art));
        var cards = new CardPainter(art);
        var themes = new ThemeData();
        var levels = new LevelData();
        var layouts = new LevelPlayData();
        int objects = 0, doubleRects = 0, noRects = 0;

        foreach (var (theme, themeIndex) in SampleCatalog.Themes.Select((t, i) => (t, i)))
        {
            var backdrop = BackdropFor(theme.Backdrop);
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
                var id = layouts.level_plays.Count + 1;
                using var plan = composer.Compose(theme, layout, backdrop.ItemZone);
                var record = LayoutRecord(id, theme, layout, plan);
                layouts.level_plays.Add(record);
                levels.levels.Add(new Level
                {
                    id = id,
                    name = layout.Title,
                    total_points = layout.ObjectCount * 100,
                    preview_image_path = Address($"levels/{id}.jpg"),
                    mapping_level_play_id = id,
                });
                themeRecord.mapping_level_ids.Add(id);
                objects += record.hidden_objects.Count;
                doubleRects += record.hidden_objects.Count(o => o.rects.Count == 2);
                noRects += record.hidden_objects.Count(o => o.rects.Count == 0);
                if (!options.DocumentsOnly)
                    WritePictures(id, theme, layout, plan, backdrop, cards, isFirst: layout == theme.Layouts[0]);
                log.WriteLine($"{layout.Name}: {plan.Targets.Count} objects, {plan.DrawOrder.Count - plan.Targets.Count} clutter items");
            }
        }

        DocumentWriter.Write(themes, Path.Combine(options.OutputFolder, "db", "theme_data.json"));
        DocumentWriter.Write(levels, Path.Combine(options.OutputFolder, "db", "level_data.json"));
        DocumentWriter.Write(layouts, Path.Combine(options.OutputFolder, "db", "level_play_data.json"));
        if (!options.DocumentsOnly)
            Attribution.Write(Path.Combine(options.OutputFolder, Attribution.FILE_NAME), SampleCatalog.Themes);
        if (!options.SkipMusic)
            WriteMusic();
        log.WriteLine($"{themes.themes.Count} themes, {levels.levels.Count} levels, {objects} objects ({doubleRects} with two hit rectangles, {noRects} without)");
    }

    private static IBackdrop BackdropFor(BackdropKind kind) => kind switch
    {
        BackdropKind.LivingRoom => new LivingRoomBackdrop(),
        BackdropKind.Garden => new GardenBackdrop(),
        BackdropKind.Beach => new BeachBackdrop(),
        _ => new WorkshopBackdrop(),
    };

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
            var hidden = new HiddenObject
            {
                id = index + 1,
                name = target.Art.Name,
                image_path = Address($"panel/{id}/{index}.png"),
                image_without_text_path = Address($"objects/{id}/{index}.png"),
                position = SceneFrame.CentreOf(target.Box),
                size = SceneFrame.SizeOf(target.Sprite.Width, target.Sprite.Height),
                // Pixels turn clockwise with y down; the game's frame has y up.
                rotation = new Rotation { z = -(int)MathF.Round(target.Degrees) },
            };
            if (index != layout.WholeWidgetObject)
            {
                foreach (var rect in plan.HitAreas[index].Rects)
                {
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

    private void WritePictures(int id, ThemeSpec theme, LayoutSpec layout, ScenePlan plan, IBackdrop backdrop, CardPainter cards, bool isFirst)
    {
        using var scene = SceneRenderer.Render(backdrop, plan, layout.Variant, layout.Seed);
        PictureWriter.Jpeg(scene, Path.Combine(m_Files, "scenes", layout.Name + ".jpg"));
        using (var preview = CardPainter.LevelPreview(scene))
            PictureWriter.Jpeg(preview, Path.Combine(m_Files, "levels", $"{id}.jpg"));
        for (var index = 0; index < plan.Targets.Count; index++)
        {
            PictureWriter.Png(plan.Targets[index].Sprite.Bitmap, Path.Combine(m_Files, "objects", $"{id}", $"{index}.png"));
            using var panel = cards.PanelPicture(plan.Targets[index].Art);
            PictureWriter.Png(panel, Path.Combine(m_Files, "panel", $"{id}", $"{index}.png"));
        }
        if (!isFirst)
            return;
        using var card = cards.ThemeCard(scene, theme.Title, backdrop.ItemZone.Top + 260);
        PictureWriter.Jpeg(card, Path.Combine(m_Files, "themes", theme.Key + ".jpg"));
        using var locked = cards.LockedCard(card);
        PictureWriter.Jpeg(locked, Path.Combine(m_Files, "themes", theme.Key + "_locked.jpg"));
    }

    private void WriteMusic()
    {
        foreach (var tune in SampleCatalog.Themes.Select(t => t.Tune).DistinctBy(t => t.Key))
        {
            var samples = MusicSynth.Render(tune);
            LameEncoder.Encode(samples, MusicSynth.SAMPLE_RATE, Path.Combine(m_Files, "music", tune.Key + ".mp3"));
            log.WriteLine($"music/{tune.Key}.mp3: {samples.Length / 2 / (double)MusicSynth.SAMPLE_RATE:0.0} s");
        }
    }
}
