/*
 * Runs the icons command into a temporary folder and checks the exact set of files, then each
 * icon's size, coverage and colours, and finally that the contact sheet decodes. A second test
 * checks how painting fails when the glyph art is absent.
 */
using SkiaSharp;
using Sorvik.ContentTool.Icons;

namespace Sorvik.ContentTool.Tests;

public class IconTests
{
    private const int ICON = 192;
    private const int BADGE = 512;

    /// <summary>
    /// The full list of names the command must write. An icon added to or removed from the catalog
    /// has to be changed here too, since the names are compared as a whole.
    /// </summary>
    private static readonly (string Name, int Size)[] Expected =
    [
        ("back", ICON), ("home", ICON), ("hint", ICON), ("settings", ICON), ("sound_on", ICON), ("sound_off", ICON),
        ("music_on", ICON), ("music_off", ICON), ("friends", ICON), ("leaderboard", ICON), ("star", ICON), ("crown", ICON),
        ("close", ICON), ("search", ICON), ("share", ICON), ("win", BADGE), ("lose", BADGE), ("check", ICON), ("plus", ICON),
        ("user", ICON), ("clock", ICON), ("play", ICON), ("lock", ICON), ("refresh", ICON), ("trash", ICON), ("help", ICON),
        ("wifi_off", ICON), ("hand", ICON), ("next", ICON),
    ];

    [Fact]
    public void TheIconsCommandWritesEveryIconAtItsSizeWithVisiblePixels()
    {
        using var folder = TestFolders.Temporary();
        var sheet = Path.Combine(folder.Path, "sheet.png");

        Assert.Equal(0, Program.Main(["icons", folder.Path, "--sheet", sheet]));

        // The contact sheet goes into the same folder as the icons, so it is filtered out before
        // the names are compared.
        var written = Directory.GetFiles(folder.Path, "*.png").Select(Path.GetFileNameWithoutExtension).Where(n => n != "sheet").Order();
        Assert.Equal(Expected.Select(e => e.Name).Order(), written);
        foreach (var (name, size) in Expected)
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(folder.Path, name + ".png"));
            Assert.NotNull(bitmap);
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            // These colours are not premultiplied by alpha, so a half-transparent white edge pixel
            // still reads as white in the check below.
            var pixels = bitmap.Pixels;
            // For a 192-pixel icon the count must lie between 1843 and 33177 of its 36864 pixels.
            var visible = pixels.Count(p => p.Alpha > 128);
            // A glyph covers a good part of its square and leaves the corners clear.
            Assert.InRange(visible, pixels.Length / 20, pixels.Length * 9 / 10);
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
            // The catalog's look decides the colour rule: white looks may hold no tinted pixel at
            // all, while any other look needs at least one opaque pixel whose red exceeds its blue
            // by more than 80.
            var look = IconCatalog.All.Single(s => s.Name == name).Look;
            if (look is IconLook.White or IconLook.WhiteSlashed)
                Assert.All(pixels.Where(p => p.Alpha > 0), p => Assert.True(p is { Red: > 250, Green: > 250, Blue: > 250 }, $"{name} has a pixel that is not white: {p}"));
            else
                Assert.Contains(pixels, p => p.Alpha == 255 && p.Red - p.Blue > 80);
        }
        using var contact = SKBitmap.Decode(sheet);
        Assert.NotNull(contact);
    }

    [Fact]
    public void AMissingGlyphIsAnErrorNotAnException()
    {
        using var art = TestFolders.Temporary();
        using var library = new IconLibrary(art.Path);

        // The library is built on an empty folder outside the assertion, so creating it must
        // succeed and only painting may throw. The exception type has to match exactly; a file or
        // null reference exception would fail the test.
        Assert.Throws<Generation.GenerationException>(() => new IconPainter(library).Paint(IconCatalog.All[0]));
    }
}
