using System.Text.Json.Nodes;
using SkiaSharp;
using Sorvik.ContentTool.Generation;
using Sorvik.Data;

namespace Sorvik.ContentTool.Tests;

/// <summary>
/// A small valid content folder: one theme of three levels, three layouts of two objects each (the
/// second without hit rectangles), tiny pictures and one music file borrowed from the sample. The
/// first object lies on the scene's orange spot and the second on its sky, both in navy, so both stand out.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TemporaryFolder m_Folder = TestFolders.Temporary();

    public ContentFixture()
    {
        WritePicture("files/scene.jpg", 1080, 1440, opaque: true);
        WritePicture("files/card.jpg", 1080, 648, opaque: true);
        WritePicture("files/object.png", 200, 200, opaque: false, SKColors.Navy);
        WritePicture("files/panel.png", 128, 128, opaque: false);
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "files", "music"));
        File.Copy(System.IO.Path.Combine(TestFolders.SampleContent, "files", "music", "seaside.mp3"), System.IO.Path.Combine(Path, "files", "music", "tune.mp3"));

        var theme = new Theme { id = 1, name = "Fixture", main_image_url = Address("card.jpg"), lock_image_url = Address("card.jpg"), mapping_level_ids = [1, 2, 3] };
        DocumentWriter.Write(new ThemeData { themes = [theme] }, Document("theme_data"));
        var levels = Enumerable.Range(1, 3).Select(id => new Level { id = id, name = $"Level {id}", preview_image_path = Address("card.jpg"), mapping_level_play_id = id });
        DocumentWriter.Write(new LevelData { levels = [.. levels] }, Document("level_data"));
        var layouts = Enumerable.Range(1, 3).Select(id => new LevelPlay
        {
            id = id,
            name = $"layout_{id}",
            total_time = 120,
            main_image_path = Address("scene.jpg"),
            audio_path = Address("music/tune.mp3"),
            hidden_objects =
            [
                Object(1, x: 0, y: 0, [new RectData { position = new Position { x = 10, y = -10 }, size = new Size { width = 100, height = 100 } }]),
                Object(2, x: 300, y: 300, []),
            ],
        });
        DocumentWriter.Write(new LevelPlayData { level_plays = [.. layouts] }, Document("level_play_data"));
    }

    public string Path => m_Folder.Path;

    public static string Address(string file) => SampleGenerator.ADDRESS_BASE + file;

    public string Document(string name) => System.IO.Path.Combine(Path, "db", name + ".json");

    /// <summary>Changes one document through its JSON tree.</summary>
    public void Edit(string document, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(Document(document)))!;
        change(root);
        File.WriteAllText(Document(document), root.ToJsonString());
    }

    /// <summary>A picture with a round spot in the middle (orange-red unless told), on sky blue or on nothing.</summary>
    public void WritePicture(string relative, int width, int height, bool opaque, SKColor? spot = null)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(opaque ? SKColors.SkyBlue : SKColors.Transparent);
            using var paint = new SKPaint { Color = spot ?? SKColors.OrangeRed, IsAntialias = true };
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }
        var file = System.IO.Path.Combine(Path, relative);
        if (relative.EndsWith(".jpg", StringComparison.Ordinal))
            PictureWriter.Jpeg(bitmap, file);
        else
            PictureWriter.Png(bitmap, file);
    }

    private static HiddenObject Object(int id, float x, float y, List<RectData> rects) => new()
    {
        id = id,
        name = $"Object {id}",
        image_path = Address("panel.png"),
        image_without_text_path = Address("object.png"),
        position = new Position { x = x, y = y },
        size = new Size { width = 200, height = 200 },
        rects = rects,
    };

    public void Dispose() => m_Folder.Dispose();
}
