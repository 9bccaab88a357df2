using Sorvik.Engine.Desktop.Media;

namespace Sorvik.Game.Tests.Editor;

/// <summary>The editor in a real window under the display: the level's picture with its outlines, and a fault in red.</summary>
public sealed class EditorWindowTests : IDisposable
{
    private readonly EditorFixture m_Fixture = new();

    [SkippableFact]
    public void The_window_shows_the_picture_with_the_objects_outlines_and_marks_a_fault_the_script_made()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display");
        var shot = Path.Combine(m_Fixture.Content, "..", "editor.png");
        var script = Path.Combine(m_Fixture.Content, "..", "fault.txt");
        File.WriteAllText(script, "select 2\nadd-rect 0 0 20 20\n");
        var before = File.ReadAllBytes(m_Fixture.Document("level_play_data"));

        var (code, output) = GameProcess.Run("--edit", m_Fixture.Content, "--edit-script", script, "--screenshot", shot, "--frames", "20", "--screen", "1280x800");

        Assert.True(code == 0, output);
        var image = new RaylibImageCodec().Decode(File.ReadAllBytes(shot))!;
        Assert.Equal((1280, 800), (image.Width, image.Height));
        int outline = 0, fault = 0, selected = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var (r, g, b) = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
            outline += Near(r, g, b, 51, 217, 255) ? 1 : 0;
            fault += Near(r, g, b, 216, 58, 58) ? 1 : 0;
            selected += Near(r, g, b, 247, 183, 51) ? 1 : 0;
        }
        // The book and the stick in the overlay's blue, the ball's small rectangle in red, the ball selected in gold.
        Assert.True(outline > 300, $"{outline} pixels of object outline");
        Assert.True(fault > 50, $"{fault} pixels of fault red");
        Assert.True(selected > 100, $"{selected} pixels of the selection's gold");
        // Looking is not saving.
        Assert.Equal(before, File.ReadAllBytes(m_Fixture.Document("level_play_data")));
    }

    private static bool Near(byte r, byte g, byte b, int er, int eg, int eb) =>
        Math.Abs(r - er) < 12 && Math.Abs(g - eg) < 12 && Math.Abs(b - eb) < 12;

    public void Dispose() => m_Fixture.Dispose();
}
