/*
 * Exercises the import of a painted layer set into a content folder, from the command line down to
 * the cutting of a single layer. Most tests build a fresh content folder and layer set, run the
 * import and read the JSON documents back. Refused imports must exit with 1, give their reason and
 * leave the content folder byte for byte as it was; malformed command lines exit with 2. The
 * expected numbers depend on the shapes in the layer set builder and on the three levels of the
 * content fixture.
 */
using System.Security.Cryptography;
using SkiaSharp;
using Sorvik.ContentTool.Import;
using Sorvik.ContentTool.Validation;
using Sorvik.Data;

namespace Sorvik.ContentTool.Tests;

public class ImportLevelTests
{
    private static LevelPlayData Layouts(string content) => ContentJson.Read<LevelPlayData>(File.ReadAllText(Path.Combine(content, "db", "level_play_data.json")))!;

    private static ThemeData Themes(string content) => ContentJson.Read<ThemeData>(File.ReadAllText(Path.Combine(content, "db", "theme_data.json")))!;

    /// <summary>
    /// Goes through the program's entry point, so option parsing and the exit code are covered
    /// along with the import.
    /// </summary>
    private static int RunImport(params string[] args) => Program.Main(["import-level", .. args]);

    [Fact]
    public void A_layer_set_becomes_a_level_of_a_new_theme_whose_boxes_match_the_painted_shapes_and_that_validates()
    {
        using var content = new ContentFixture();
        using var layers = TestFolders.Temporary();
        LayerSetBuilder.Write(layers.Path);

        Assert.Equal(0, RunImport(layers.Path, "--into", content.Path, "--new-theme", "My Attic", "--name", "Attic Day", "--time", "90"));

        var theme = Themes(content.Path).themes[^1];
        Assert.Equal("My Attic", theme.name);
        // The fixture already uses ids 1 to 3, so the new level gets 4, and that one level fills
        // all three places of the new theme.
        Assert.Equal([4, 4, 4], theme.mapping_level_ids);
        var layout = Layouts(content.Path).level_plays[3];
        // The new layout is appended after the fixture's three, and its name is the given one in
        // lower case with an underscore for the space.
        Assert.Equal(("attic_day", 90, 4), (layout.name, layout.total_time, layout.id));
        // Names come from the layer files' names without the extension, in the files' order.
        Assert.Equal(["Blue Book", "Red Ball", "Walking Stick"], layout.hidden_objects.Select(o => o.name));
        // 720 pixels across are 1080 units: 1.5 units a pixel, y up from the picture's centre.
        var book = layout.hidden_objects[0];
        var box = LayerSetBuilder.BookBox;
        // The book's centre is pixel (510, 645). That gives x = 765 - 540 = 225 and y = 720 -
        // 967.5 = -247.5, below the centre because y points up. Its 120 × 90 pixels become 180 ×
        // 135 units.
        Assert.Equal((box.MidX * 1.5f - 540, 720 - box.MidY * 1.5f), (book.position.x, book.position.y));
        Assert.Equal((box.Width * 1.5f, box.Height * 1.5f), (book.size.width, book.size.height));
        Assert.Single(book.rects);
        // The stick's rectangles follow the diagonal instead of boxing it.
        var stick = layout.hidden_objects[2];
        Assert.InRange(stick.rects.Count, 3, 8);
        // One box around the whole stick would have a ratio of 1, so staying under a half shows
        // that the empty corners are left out.
        Assert.True(stick.rects.Sum(r => r.size.width * r.size.height) < 0.5f * stick.size.width * stick.size.height);
        // The path is made of the level id and the object's index from zero, so this is the
        // stick's picture. It stays in scene pixels, so its size is the widget's size divided by
        // 1.5.
        using var picture = SKBitmap.Decode(Path.Combine(content.Path, "files", "objects", "4", "2.png"));
        Assert.Equal(((int)(stick.size.width / 1.5f), (int)(stick.size.height / 1.5f)), (picture.Width, picture.Height));
        // The imported folder must also pass the same validation as any other content.
        Assert.False(ContentValidator.Validate(content.Path).HasErrors);
    }

    [Fact]
    public void Every_solid_pixel_of_the_diagonal_lies_in_one_of_its_rectangles_and_each_rectangle_is_tappable()
    {
        using var layers = TestFolders.Temporary();
        LayerSetBuilder.Write(layers.Path);
        using var layer = PictureDecoder.Decode(Path.Combine(layers.Path, "objects", "Walking Stick.png"))!;

        // Cuts the layer directly, without an import, so pixels and boxes are both in the cut
        // picture's own coordinates.
        using var cut = CutOut.Cut("Walking Stick", layer, minSide: 30);

        var pixels = cut.Picture.GetPixelSpan();
        for (var y = 0; y < cut.Picture.Height; y++)
        {
            for (var x = 0; x < cut.Picture.Width; x++)
            {
                // Each pixel takes four bytes with alpha last, in rows without padding: in a
                // picture 250 wide, pixel (2, 1) has its alpha at (250 + 2) * 4 + 3 = 1011. A box
                // includes its left and top edges but not its right and bottom ones, so
                // neighbouring boxes can meet without overlapping.
                if (pixels[(y * cut.Picture.Width + x) * 4 + 3] >= HitRectFitter.SOLID)
                    Assert.Contains(cut.HitBoxes, b => x >= b.Left && x < b.Right && y >= b.Top && y < b.Bottom);
            }
        }
        Assert.All(cut.HitBoxes, b => Assert.True(b.Width >= 30 && b.Height >= 30, $"{b} is under the tap minimum"));
    }

    [Fact]
    public void Replacing_a_level_of_a_theme_keeps_its_id_and_the_other_levels()
    {
        using var content = new ContentFixture();
        using var layers = TestFolders.Temporary();
        LayerSetBuilder.Write(layers.Path, "scene.jpg");

        Assert.Equal(0, RunImport(layers.Path, "--into", content.Path, "--theme", "1", "--replace-level", "2", "--name", "Hallway"));

        var layouts = Layouts(content.Path).level_plays;
        // The new layout takes the old one's place in the list, so the theme's mapping needs no
        // change.
        Assert.Equal(["layout_1", "hallway", "layout_3"], layouts.Select(l => l.name));
        Assert.Equal([1, 2, 3], Themes(content.Path).themes[0].mapping_level_ids);
        Assert.EndsWith("/files/scenes/hallway.jpg", layouts[1].main_image_path, StringComparison.Ordinal);
        Assert.Equal(LevelImporter_MinSeconds(), layouts[1].total_time);
        Assert.True(File.Exists(Path.Combine(content.Path, "files", "scenes", "hallway.jpg")));
    }

    /// <summary>
    /// The time given to a level imported without a time option: a fixed amount for each of the
    /// layer set's three objects, but never less than the minimum.
    /// </summary>
    private static int LevelImporter_MinSeconds() => Math.Max(LevelImporter.MIN_SECONDS, 3 * LevelImporter.SECONDS_PER_OBJECT);

    /// <summary>
    /// Pairs a fragment of the expected error message with the damage that must cause it. Each
    /// action gets the folder of a freshly written, valid set, so the damage is the only thing
    /// wrong with it. For the last picture case, 700 × 960 is a ratio of 0.729 instead of 0.75.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenSets => new()
    {
        { "no scene picture", folder => File.Delete(Path.Combine(folder, "scene.png")) },
        { "is 360 × 480, the scene 720 × 960", folder => Shrink(Path.Combine(folder, "objects", "Red Ball.png")) },
        { "is empty", folder => Blank(Path.Combine(folder, "objects", "Red Ball.png")) },
        { "holds a dot", folder => File.Move(Path.Combine(folder, "objects", "Red Ball.png"), Path.Combine(folder, "objects", "Red.Ball.png")) },
        { "reserved device name", folder => File.Move(Path.Combine(folder, "objects", "Red Ball.png"), Path.Combine(folder, "objects", "con.png")) },
        { "must be 3 : 4", folder => Shrink(Path.Combine(folder, "scene.png"), 700, 960) },
        { "no object layers", folder => Directory.Delete(Path.Combine(folder, "objects"), recursive: true) },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void A_broken_layer_set_is_refused_with_its_reason_and_nothing_is_written(string reason, Action<string> breakIt)
    {
        using var content = new ContentFixture();
        using var layers = TestFolders.Temporary();
        LayerSetBuilder.Write(layers.Path);
        breakIt(layers.Path);
        var before = Snapshot(content.Path);
        var error = new StringWriter();

        // Called directly rather than through the entry point, so that the error text can be
        // captured and searched.
        var code = ImportCommand.Run(new ImportRequest(layers.Path, content.Path, null, "New", null, null, null), TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        // The snapshots are compared by content, so an added, removed or altered file fails the
        // test.
        Assert.Equal(before, Snapshot(content.Path));
    }

    [Theory]
    [InlineData("--theme 9", "there is no theme 9")]
    [InlineData("--theme 1 --replace-level 4", "no level 4 to replace")]
    [InlineData("--theme 1 --name layout_1", "already named \"layout_1\"")]
    public void A_request_that_does_not_fit_the_content_is_refused_and_nothing_is_written(string options, string reason)
    {
        using var content = new ContentFixture();
        using var layers = TestFolders.Temporary();
        LayerSetBuilder.Write(layers.Path);
        var before = Snapshot(content.Path);
        var error = new StringWriter();
        // Options are split at spaces, so no value in the cases may contain one. These requests
        // parse correctly and are refused only when held against the content, hence exit code 1
        // and not 2.
        var request = ImportCommand.Parse([layers.Path, "--into", content.Path, .. options.Split(' ')])!;

        Assert.Equal(1, ImportCommand.Run(request, TextWriter.Null, error));
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(content.Path));
    }

    /// <summary>
    /// The cases in order: no layer folder, no target folder, no theme chosen, both kinds of theme
    /// chosen, a theme id that is not a number, and an option without its value.
    /// </summary>
    [Theory]
    [InlineData("import-level")]
    [InlineData("import-level layers --theme 1")]
    [InlineData("import-level layers --into c")]
    [InlineData("import-level layers --into c --theme 1 --new-theme X")]
    [InlineData("import-level layers --into c --theme one")]
    [InlineData("import-level layers --into c --theme 1 --time")]
    public void A_malformed_command_line_shows_the_usage(string commandLine)
    {
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));
    }

    /// <summary>
    /// Stretches the picture to the given size without keeping its proportions and overwrites the
    /// file. The defaults are half the scene's width and height, the numbers that the expected
    /// message quotes.
    /// </summary>
    private static void Shrink(string file, int width = 360, int height = 480)
    {
        using var bitmap = SKBitmap.Decode(file);
        using var small = bitmap.Resize(new SKImageInfo(width, height), new SKSamplingOptions(SKFilterMode.Linear));
        LayerSetBuilder.Save(small, file);
    }

    /// <summary>
    /// Keeps the scene's size, so the layer is refused for having no pixels and not for its
    /// dimensions.
    /// </summary>
    private static void Blank(string file)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(LayerSetBuilder.WIDTH, LayerSetBuilder.HEIGHT, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        LayerSetBuilder.Save(bitmap, file);
    }

    /// <summary>
    /// Maps each file's relative path, subfolders included, to a hash of its bytes.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
