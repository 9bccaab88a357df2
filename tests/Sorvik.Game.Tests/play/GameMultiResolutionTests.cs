/*
 * Checks how GameMultiResolution fits the level's picture to screens of different shapes. It is
 * static and keeps what it has measured, so tests call Reset with a screen of their own before
 * reading values. The exception builds a game kit and lets the running engine supply the screen.
 */
using Sorvik.Engine.Viewport;
using Sorvik.Helper;

namespace Sorvik.Game.Tests.Play;

public sealed class GameMultiResolutionTests
{
    private static void OnScreen(int width, int height, float safeAreaTop = 0) =>
        GameMultiResolution.Reset(() => new ScreenInfo(width, height, safeAreaTop));

    [Theory]
    // screen,        scale factor, width in units, picture size,      object factor, picture y, mask scale
    [InlineData(1080, 1920, 1f, 1080f, 1080f, 1440f, 1f, -40f, 100f)]
    [InlineData(720, 1280, 1.5f, 1080f, 1080f, 1440f, 1f, -40f, 100f)]
    [InlineData(1536, 2048, 0.9375f, 1440f, 1080f, 1440f, 1f, -40f, 100f)]
    [InlineData(1080, 2340, 0.820513f, 886.154f, 886.154f, 1181.54f, 0.820513f, 89.231f, 82.051f)]
    [InlineData(1440, 3200, 0.6f, 864f, 864f, 1152f, 0.8f, 104f, 80f)]
    public void The_worked_values_hold(int width, int height, float scaleFactor, float screenUnits, float pictureWidth,
        float pictureHeight, float objectFactor, float pictureY, float maskScale)
    {
        // For 1080 × 2340 the scale factor is 1920 / 2340 = 0.8205, so the screen is 886.154 units
        // wide. The picture takes that width, at most 1080, and 4/3 of it as height. Its top stays
        // at 960 - 280 = 680, which puts its centre at 680 - 1181.54 / 2 = 89.231.
        OnScreen(width, height);

        var size = GameMultiResolution.ThemeResolutionSizeDelta();
        var position = GameMultiResolution.ThemeResolutionLocalPosition();
        var mask = GameMultiResolution.SpriteMaskSizeDelta();

        Assert.Equal(scaleFactor, GameMultiResolution.ScaleFactor, 0.0005f);
        Assert.Equal(screenUnits, GameMultiResolution.GamePlayScreenWidth, 0.005f);
        Assert.Equal(pictureWidth, size.X, 0.005f);
        Assert.Equal(pictureHeight, size.Y, 0.005f);
        Assert.Equal(objectFactor, GameMultiResolution.ThemeObjectScaleFactor(), 0.0005f);
        Assert.Equal(0f, position.X);
        Assert.Equal(pictureY, position.Y, 0.005f);
        Assert.Equal((maskScale, maskScale), (MathF.Round(mask.X, 3), MathF.Round(mask.Y, 3)));
        Assert.Equal((480f, 280f, 1440f), (GameMultiResolution.ThemeOffSet, GameMultiResolution.ThemeUpperOffset, GameMultiResolution.GamePlayScreenHeight));
    }

    [Fact]
    public void A_notch_moves_the_picture_down_by_half_its_height_in_pixels()
    {
        OnScreen(1080, 1920, safeAreaTop: 80);

        // The size is settled before the position is read, the same order as in the other tests
        // that read both.
        GameMultiResolution.ThemeResolutionSizeDelta();

        Assert.Equal(-40f - 40f, GameMultiResolution.ThemeResolutionLocalPosition().Y);
    }

    [Fact]
    public void Repeated_calls_return_the_same_values_and_the_size_is_settled_once()
    {
        // A narrow screen, because its factor is not 1: shrinking twice would show as a width of
        // 727 instead of 886.
        OnScreen(1080, 2340);

        var first = (GameMultiResolution.ThemeObjectScaleFactor(), GameMultiResolution.ThemeResolutionSizeDelta(), GameMultiResolution.ThemeResolutionLocalPosition());
        var again = (GameMultiResolution.ThemeObjectScaleFactor(), GameMultiResolution.ThemeResolutionSizeDelta(), GameMultiResolution.ThemeResolutionLocalPosition());

        Assert.Equal(first, again);
    }

    [Fact]
    public void The_screen_is_measured_at_first_use_and_not_again()
    {
        var height = 1920;
        // The lambda captures the variable, so a second measurement would see the 2340 set below
        // and give 0.8205 instead of 1.
        GameMultiResolution.Reset(() => new ScreenInfo(1080, height));
        GameMultiResolution.ThemeObjectScaleFactor();

        height = 2340;

        Assert.Equal(1f, GameMultiResolution.ThemeObjectScaleFactor());
        Assert.Equal(1f, GameMultiResolution.ScaleFactor);
    }

    [Fact]
    public void Without_a_screen_of_its_own_it_measures_the_running_engine()
    {
        using var game = new GameTestKit(1440, 3200);

        // The same screen as the last row of the table above, and so the same factor.
        Assert.Equal(0.8f, GameMultiResolution.ThemeObjectScaleFactor(), 0.0001f);
    }
}
