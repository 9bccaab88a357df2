using Sorvik.Engine.Rendering;

namespace Sorvik.Scenes;

/// <summary>
/// The game's one look: its few colours and the measures every screen is built with, in UI units
/// of the 1080 × 1920 canvas. A screen takes its sizes from here, never from numbers of its own,
/// so screens built by different hands look like one game.
/// </summary>
public static class Look
{
    /// <summary>The canvas every scene is designed on is this many units high; its width follows the screen's aspect.</summary>
    public const float CANVAS_HEIGHT = Helper.GameMultiResolution.REFFERENCE_HEIGHT;

    // Colours: warm, light and friendly.
    public static readonly Color BackgroundTop = Color.FromHex("#FFF4E4")!.Value;
    public static readonly Color BackgroundBottom = Color.FromHex("#FFD9C7")!.Value;
    public static readonly Color Glow = Color.FromHex("#FFFFFF")!.Value;
    public static readonly Color Blush = Color.FromHex("#FFC2AE")!.Value;
    public static readonly Color Panel = Color.FromHex("#FFFBF5")!.Value;
    public static readonly Color PanelSunk = Color.FromHex("#F6E6D8")!.Value;
    public static readonly Color Primary = Color.FromHex("#E9654B")!.Value;
    public static readonly Color PrimaryDeep = Color.FromHex("#A9402E")!.Value;
    public static readonly Color AccentGold = Color.FromHex("#F7B733")!.Value;
    public static readonly Color Success = Color.FromHex("#5FAF6A")!.Value;
    public static readonly Color Penalty = Color.FromHex("#D83A3A")!.Value;
    public static readonly Color Ink = Color.FromHex("#5B3A32")!.Value;
    public static readonly Color InkSoft = Color.FromHex("#8F6C62")!.Value;
    public static readonly Color OnPrimary = Color.FromHex("#FFFFFF")!.Value;
    public static readonly Color Off = Color.FromHex("#CDB8AE")!.Value;
    public static readonly Color Shadow = new(0.35f, 0.16f, 0.1f, 0.22f);

    /// <summary>What every popup lays over the screen behind it.</summary>
    public static readonly Color Dim = new(0.17f, 0.08f, 0.05f, 0.55f);

    /// <summary>The hint mask: the scene around the hinted object.</summary>
    public static readonly Color HintDim = new(0.1f, 0.05f, 0.03f, 0.78f);

    /// <summary>The loading overlay: hides the screen below it.</summary>
    public static readonly Color Overlay = new(0.17f, 0.08f, 0.05f, 0.72f);

    // Text sizes; 36 is the smallest (18 pixels at 540 × 960).
    public const float TITLE_TEXT = 96f;
    public const float HEADING_TEXT = 64f;
    public const float BODY_TEXT = 48f;
    public const float SMALL_TEXT = 36f;

    /// <summary>Every main scene's title in the HUD bar: one size, so no scene's title stands out.</summary>
    public const float SCENE_TITLE_TEXT = HEADING_TEXT;

    // Buttons and icons.
    public const float BUTTON_MIN = 120f;
    public const float BUTTON_HEIGHT = 144f;
    public const float WIDE_BUTTON_WIDTH = 480f;
    public const float ICON = 72f;
    public const float ICON_LARGE = 96f;

    /// <summary>How far a pressed button dips.</summary>
    public const float PRESSED_SCALE = 0.95f;

    // Spacing comes in steps of this.
    public const float SPACING = 24f;

    /// <summary>Content keeps this far from the sides of the screen.</summary>
    public const float SIDE_MARGIN = 48f;

    public const float CORNER = 40f;
    public const float SHADOW_OFFSET = 12f;

    /// <summary>The height of a scene's top bar (title and back button).</summary>
    public const float TOP_BAR_HEIGHT = 216f;

    /// <summary>The height of the HUD's navigation bar along the bottom of a main scene.</summary>
    public const float NAV_BAR_HEIGHT = 216f;

    /// <summary>A popup's card: as wide as the canvas allows with the side margins, at most this.</summary>
    public const float POPUP_WIDTH = 888f;

    /// <summary>The measure <paramref name="steps"/> spacing steps long.</summary>
    public static float Space(int steps) => steps * SPACING;
}
