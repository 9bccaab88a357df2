/*
 * Starts the game at a given screen size, waits for the first scene and checks what it draws, how
 * its spinner turns and that a touch hits nothing. The title is judged from the recorded draw
 * commands, with its width measured separately in the bundled font.
 */
using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Scenes;

public class SplashSceneTests
{
    private static readonly RaylibTextMeasurer s_Measurer = new(File.ReadAllBytes(Program.FontPath));

    private static GameKit StartedGame(int width = 540, int height = 960)
    {
        var game = new GameKit(width, height);
        // Fails at once if the first scene is not active within five frames, so no test examines
        // the wrong scene.
        Assert.True(game.Host.StepUntil(() => game.ActiveScene == SceneCatalogue.FIRST_SCENE, maxFrames: 5));
        return game;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void The_title_is_drawn_centred_across_the_screen_in_the_bundled_font(int width, int height)
    {
        using var game = StartedGame(width, height);
        game.Host.Step();

        var title = game.Runtime.DrawList.Commands.OfType<TextDraw>().SelectMany(t => t.Runs)
            .Last(run => run.Text == Program.TITLE);
        // Text is laid out in canvas units and scaled onto the screen, glyph advances included.
        var textWidth = s_Measurer.MeasureWidth(title.Text, SplashSceneLayout.TITLE_SIZE) * height / 1920f;
        // Half the scaled text width right of its left edge must be the screen's middle: 360 on a
        // 720 px wide screen, where the scale is 1600 / 1920.
        Assert.Equal(width / 2f, title.TopLeft.X + textWidth / 2, 1);
        Assert.Equal(SplashSceneLayout.TITLE_SIZE * height / 1920f, title.SizePixels, 2);
        Assert.InRange(title.TopLeft.Y, height * 0.5f, height * 0.75f);
    }

    [Fact]
    public void The_spinner_turns_clockwise_250_degrees_a_second()
    {
        using var game = StartedGame();
        var spinner = game.FindNode("Spinner")!;
        var before = spinner.LocalRotationDegrees;

        game.Host.Step(60);

        // Brings the difference into the range from -360 up to 0, whether or not the angle
        // wrapped: -250 and 110 both give 110 and then -250.
        var turned = (spinner.LocalRotationDegrees - before + 360f) % 360f - 360f;
        Assert.Equal(-SpinnerTurn.SPEED, turned, 2);
    }

    [Fact]
    public void The_first_scene_takes_no_touches_so_nothing_on_it_can_be_pressed_by_mistake()
    {
        using var game = StartedGame();

        // The centre of the default 540 × 960 screen.
        Assert.Empty(game.Runtime.Raycaster.Raycast(new System.Numerics.Vector2(270, 480)));
    }
}
