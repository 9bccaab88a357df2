using Sorvik.Engine.Desktop.Media;

namespace Sorvik.Game.Tests;

/// <summary>The game as a player starts it, in a real window under the display, asked for a screenshot.</summary>
public class ScreenshotTests
{
    [SkippableFact]
    public void The_screenshot_is_a_png_of_the_viewport_showing_the_scene()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display");
        var folder = Directory.CreateTempSubdirectory("sorvik-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shots", "title.png");

            var (exitCode, output) = GameProcess.Run("--screenshot", shot, "--frames", "20", "--screen", "360x640",
                "--data-dir", Path.Combine(folder.FullName, "data"));

            Assert.True(exitCode == 0, output);
            var image = new RaylibImageCodec().Decode(File.ReadAllBytes(shot));
            Assert.NotNull(image);
            Assert.Equal((360, 640), (image.Width, image.Height));
            var colours = new HashSet<int>();
            var titleInk = 0;
            for (var i = 0; i < image.Pixels.Length; i += 4)
            {
                int r = image.Pixels[i], g = image.Pixels[i + 1], b = image.Pixels[i + 2];
                colours.Add(r << 16 | g << 8 | b);
                // The title's warm red stands out from the pale background.
                titleInk += r > 200 && g < 140 && b < 120 ? 1 : 0;
            }
            Assert.True(colours.Count > 100, $"only {colours.Count} colours: the picture is blank");
            Assert.True(titleInk > 500, $"only {titleInk} pixels in the title's colour");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_popup_dims_the_scene_behind_it_and_shows_its_card()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display");
        var folder = Directory.CreateTempSubdirectory("sorvik-shot-");
        try
        {
            var plain = Path.Combine(folder.FullName, "plain.png");
            var popup = Path.Combine(folder.FullName, "popup.png");

            var first = GameProcess.Run("--screenshot", plain, "--frames", "20", "--screen", "360x640", "--show", "SettingScene",
                "--data-dir", Path.Combine(folder.FullName, "data1"));
            var second = GameProcess.Run("--screenshot", popup, "--frames", "20", "--screen", "360x640", "--show", "SettingScene/MessagePopup",
                "--data-dir", Path.Combine(folder.FullName, "data2"));

            Assert.True(first.ExitCode == 0, first.Output);
            Assert.True(second.ExitCode == 0, second.Output);
            var codec = new RaylibImageCodec();
            var before = codec.Decode(File.ReadAllBytes(plain))!;
            var after = codec.Decode(File.ReadAllBytes(popup))!;
            // Near the bottom corner only the background shows: the dim darkens it.
            Assert.True(Brightness(after, 8, 600) < Brightness(before, 8, 600) * 0.75f, "the scene behind the popup is not dimmed");
            // The card in the middle is the pale panel colour, brighter than the dimmed scene.
            Assert.True(Brightness(after, 60, 320) > 0.9f, "no popup card in the middle of the screen");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void The_name_fields_caret_blinks_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display");
        var folder = Directory.CreateTempSubdirectory("sorvik-shot-");
        try
        {
            // The field takes the focus when the popup starts; the caret shows for half a second, then hides for half.
            var shown = CaretPixels(folder, "shown", 24);
            var hidden = CaretPixels(folder, "hidden", 54);

            Assert.True(shown > 20, $"only {shown} pixels of the caret while it should show");
            Assert.True(hidden < 5, $"{hidden} pixels of the caret while it should be hidden");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Pixels in the caret's colour at the start of the name field, after so many frames.</summary>
    private static int CaretPixels(DirectoryInfo folder, string name, int frames)
    {
        var shot = Path.Combine(folder.FullName, name + ".png");
        var run = GameProcess.Run("--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screen", "360x640", "--show", "LoginScene/Registration", "--data-dir", Path.Combine(folder.FullName, name));
        Assert.True(run.ExitCode == 0, run.Output);
        var image = new RaylibImageCodec().Decode(File.ReadAllBytes(shot))!;
        var count = 0;
        // The field's box is centred 120 units above the card's centre; its text begins 48 units inside it.
        for (var y = 260; y < 300; y++)
        {
            for (var x = 56; x < 76; x++)
            {
                var i = (y * image.Width + x) * 4;
                int r = image.Pixels[i], g = image.Pixels[i + 1], b = image.Pixels[i + 2];
                count += r > 190 && g is > 70 and < 140 && b < 110 ? 1 : 0;
            }
        }
        return count;
    }

    private static float Brightness(Engine.Media.ImageData image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2]) / (3 * 255f);
    }
}
