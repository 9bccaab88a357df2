using SkiaSharp;
using Sorvik.ContentTool.Generation;
using Sorvik.ContentTool.Validation;
using Sorvik.Data;

namespace Sorvik.ContentTool.Tests;

/// <summary>
/// The committed sample, checked the way a player would notice: each object's own picture must lie
/// in the scene exactly where its widget says, so that taps and the found-object pop line up.
/// </summary>
public class SampleAlignmentTests
{
    private const float PIXELS_PER_UNIT = 1440f / 1080f;

    private static readonly (int, int)[] s_Shifts = [(-3, 0), (3, 0), (0, -3), (0, 3)];

    public static TheoryData<int> LayoutIndexes => new(Enumerable.Range(0, SampleCatalog.Themes.Count * SampleCatalog.LEVELS_PER_THEME));

    [Theory]
    [MemberData(nameof(LayoutIndexes))]
    public void EveryObjectPictureMatchesTheSceneUnderItsWidget(int layoutIndex)
    {
        var content = TestFolders.SampleContent;
        var layouts = ContentJson.Read<LevelPlayData>(File.ReadAllText(Path.Combine(content, "db", "level_play_data.json")))!;
        var layout = layouts.level_plays[layoutIndex];
        using var scene = Decode(content, layout.main_image_path);
        Assert.Equal((1440, 1920), (scene.Width, scene.Height));

        var covered = 0;
        foreach (var hidden in layout.hidden_objects)
        {
            using var picture = Decode(content, hidden.image_without_text_path);
            Assert.Equal(hidden.size.width * PIXELS_PER_UNIT, picture.Width, 0.01);
            Assert.Equal(hidden.size.height * PIXELS_PER_UNIT, picture.Height, 0.01);
            var left = (hidden.position.x - hidden.size.width / 2 + 540) * PIXELS_PER_UNIT;
            var top = (720 - hidden.position.y - hidden.size.height / 2) * PIXELS_PER_UNIT;
            Assert.Equal(Math.Round(left), left, 0.01);
            Assert.Equal(Math.Round(top), top, 0.01);

            int x = (int)Math.Round(left), y = (int)Math.Round(top);
            var share = MatchingShare(scene, picture, x, y);
            // Some objects are partly covered on purpose (and shaded by what covers them), none mostly.
            Assert.True(share > 0.35, $"{layout.name} {hidden.name}: only {share:P0} of its pixels match the scene");
            // Exactly there, not roughly: the picture shifted by a few pixels matches worse.
            foreach (var (dx, dy) in s_Shifts)
            {
                var shifted = MatchingShare(scene, picture, x + dx, y + dy);
                Assert.True(shifted < share, $"{layout.name} {hidden.name}: matches better shifted by ({dx}, {dy})");
            }
            if (share < 0.9)
                covered++;
        }
        Assert.True(covered >= 1, $"{layout.name}: no object is partly covered");
    }

    private static double MatchingShare(SKBitmap scene, SKBitmap picture, int left, int top)
    {
        int solid = 0, matching = 0;
        for (var y = 0; y < picture.Height; y += 3)
        {
            for (var x = 0; x < picture.Width; x += 3)
            {
                var own = picture.GetPixel(x, y);
                if (own.Alpha < 255)
                    continue;
                solid++;
                var there = scene.GetPixel(Math.Clamp(left + x, 0, scene.Width - 1), Math.Clamp(top + y, 0, scene.Height - 1));
                // JPEG moves colours a little, mostly at edges.
                if (Math.Abs(own.Red - there.Red) + Math.Abs(own.Green - there.Green) + Math.Abs(own.Blue - there.Blue) < 60)
                    matching++;
            }
        }
        return (double)matching / solid;
    }

    private static SKBitmap Decode(string content, string address)
    {
        var file = ContentAddress.Resolve(content, address, out var reason);
        Assert.True(file is not null, reason);
        return SKBitmap.Decode(file)!;
    }
}
