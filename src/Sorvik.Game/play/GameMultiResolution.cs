using System.Numerics;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Viewport;

namespace Sorvik.Helper;

/// <summary>
/// Sizes the level's scene picture for the screen. The level scene is designed on a 1080 × 1920
/// canvas; 480 units of its height are the bars, so the 3 : 4 picture is 1080 × 1440 units, shrunk to
/// the screen's width where the screen is narrower than that. Computed once, from the screen size at
/// first use; the game runs in one portrait orientation.
/// </summary>
public static class GameMultiResolution
{
    public const float REFFERENCE_WIDTH = 1080;
    public const float REFFERENCE_HEIGHT = 1920;
    public const float REFFERENCE_WIDTH_IMAGE = 3;
    public const float REFFERENCE_HEIGHT_IMAGE = 4;

    // Each run measures its own screen.
    private static readonly RunLocal<Measured> s_Measured = new(() => new Measured());

    public static float ThemeOffSet => Current.ThemeOffSet;

    public static float ThemeUpperOffset => Current.ThemeUpperOffset;

    public static float ScaleFactor => Current.ScaleFactor;

    public static float GamePlayScreenHeight => Current.GamePlayScreenHeight;

    public static float GamePlayScreenWidth => Current.GamePlayScreenWidth;

    public static float DesireThemeResolutionHeight => Current.DesireThemeResolutionHeight;

    public static float DesireThemeResolitionWidth => Current.DesireThemeResolitionWidth;

    private static State Current => s_Measured.Value.State ??= new State(Screen());

    /// <summary>The picture size in UI units.</summary>
    public static Vector2 ThemeResolutionSizeDelta()
    {
        var state = Current;
        state.FitToNarrowScreen();
        return new Vector2(state.DesireThemeResolitionWidth, state.DesireThemeResolutionHeight);
    }

    /// <summary>
    /// The picture panel's local position: centred on the reference canvas, then moved down by the
    /// upper bar and by half of the height notches take (in pixels, as the screen reports it).
    /// </summary>
    public static Vector2 ThemeResolutionLocalPosition()
    {
        var state = Current;
        var screen = Screen();
        var unsafeHeight = screen.Height - screen.SafeArea.Height;
        var y = (REFFERENCE_HEIGHT - state.DesireThemeResolutionHeight) * 0.5f - (state.ThemeUpperOffset + unsafeHeight * 0.5f);
        return new Vector2(0, y);
    }

    /// <summary>The hint mask's masking-area scale: 100 for a full-width picture.</summary>
    public static Vector2 SpriteMaskSizeDelta()
    {
        var s = Current.DesireThemeResolitionWidth / REFFERENCE_WIDTH * 100;
        return new Vector2(s, s);
    }

    /// <summary>What hidden-object positions, scales and hit rectangles are multiplied by: 1, or below 1 on narrow screens.</summary>
    public static float ThemeObjectScaleFactor()
    {
        var state = Current;
        state.FitToNarrowScreen();
        return state.DesireThemeResolutionHeight / state.GamePlayScreenHeight;
    }

    /// <summary>Measures again on next use, from <paramref name="screen"/> (the running engine's screen when null).</summary>
    internal static void Reset(Func<ScreenInfo>? screen = null)
    {
        var measured = s_Measured.Value;
        measured.Screen = screen;
        measured.State = null;
    }

    private static ScreenInfo Screen() =>
        s_Measured.Value.Screen?.Invoke() ?? EngineRuntime.Current?.Screen
        ?? throw new InvalidOperationException("the screen size is known only once the engine runs");

    private sealed class Measured
    {
        public State? State;
        public Func<ScreenInfo>? Screen;
    }

    private sealed class State
    {
        public State(ScreenInfo screen)
        {
            ScaleFactor = REFFERENCE_HEIGHT / screen.Height;
            GamePlayScreenHeight = REFFERENCE_HEIGHT - ThemeOffSet;
            GamePlayScreenWidth = ScaleFactor * screen.Width;
            DesireThemeResolutionHeight = GamePlayScreenHeight;
            DesireThemeResolitionWidth = GamePlayScreenHeight * REFFERENCE_WIDTH_IMAGE * 0.25f;
        }

        public float ThemeOffSet { get; } = 480;

        public float ThemeUpperOffset { get; } = 280;

        public float ScaleFactor { get; }

        public float GamePlayScreenHeight { get; }

        public float GamePlayScreenWidth { get; }

        public float DesireThemeResolutionHeight { get; private set; }

        public float DesireThemeResolitionWidth { get; private set; }

        /// <summary>Shrinks the picture to the screen's width, keeping 3 : 4; a wider screen keeps 1080 × 1440.</summary>
        public void FitToNarrowScreen()
        {
            if (DesireThemeResolitionWidth > GamePlayScreenWidth)
            {
                DesireThemeResolutionHeight = GamePlayScreenWidth * REFFERENCE_HEIGHT_IMAGE / REFFERENCE_WIDTH_IMAGE;
                DesireThemeResolitionWidth = GamePlayScreenWidth;
            }
        }
    }
}
