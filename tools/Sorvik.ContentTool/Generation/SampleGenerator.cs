using Sorvik.ContentTool.Model;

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
                Id = themeIndex + 1,
                Name = theme.Title,
                MainImageUrl = Address($"themes/{theme.Key}.jpg"),
                LockImageUrl = Address($"themes/{theme.Key}_locked.jpg"),
            };
            themes.Themes.Add(themeRecord);
            foreach (var layout in theme.Layouts)
            {
                var id = layouts.LevelPlays.Count + 1;
                using var plan = composer.Compose(theme, layout, backdrop.ItemZone);
                var record = LayoutRecord(id, theme, layout, plan);
                layouts.LevelPlays.Add(record);
                levels.Levels.Add(new Level
                {
                    Id = id,
                    Name = layout.Title,
                    TotalPoints = layout.ObjectCount * 100,
                    PreviewImagePath = Address($"levels/{id}.jpg"),
                    MappingLevelPlayId = id,
                });
                themeRecord.MappingLevelIds.Add(id);
                objects += record.HiddenObjects.Count;
                doubleRects += record.HiddenObjects.Count(o => o.Rects.Count == 2);
                noRects += record.HiddenObjects.Count(o => o.Rects.Count == 0);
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
        log.WriteLine($"{themes.Themes.Count} themes, {levels.Levels.Count} levels, {objects} objects ({doubleRects} with two hit rectangles, {noRects} without)");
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
            Id = id,
            Name = layout.Name,
            TotalTime = layout.Seconds,
            MainImagePath = Address($"scenes/{layout.Name}.jpg"),
            AudioPath = Address($"music/{theme.Tune.Key}.mp3"),
            IsRateusPopupShowInAndroid = layout.RateUs,
        };
        for (var index = 0; index < plan.Targets.Count; index++)
        {
            var target = plan.Targets[index];
            var hidden = new HiddenObject
            {
                Id = index + 1,
                Name = target.Art.Name,
                ImagePath = Address($"panel/{id}/{index}.png"),
                ImageWithoutTextPath = Address($"objects/{id}/{index}.png"),
                Position = SceneFrame.CentreOf(target.Box),
                Size = SceneFrame.SizeOf(target.Sprite.Width, target.Sprite.Height),
                // Pixels turn clockwise with y down; the game's frame has y up.
                Rotation = new Rotation { Z = -(int)MathF.Round(target.Degrees) },
            };
            if (index != layout.WholeWidgetObject)
            {
                foreach (var rect in plan.HitAreas[index].Rects)
                {
                    hidden.Rects.Add(new RectData
                    {
                        Position = SceneFrame.CentreWithin(rect, target.Sprite.Width, target.Sprite.Height),
                        Size = SceneFrame.SizeOf(rect.Width, rect.Height),
                    });
                }
            }
            record.HiddenObjects.Add(hidden);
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
