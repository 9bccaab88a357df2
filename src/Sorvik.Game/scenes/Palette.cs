/*
 * Holds the shared colours as static fields, parsed from hex text once, when the type is
 * initialised. FromHex gives a nullable result and .Value unwraps it, so a literal that fails to
 * parse throws there and surfaces as a type initialisation error at the first use of the palette.
 */
using Sorvik.Engine.Rendering;

namespace Sorvik.Scenes;

/// <summary>The game's few colours: warm, light and friendly, the same on every screen.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.FromHex("#FFF4E4")!.Value;
    public static readonly Color BackgroundBottom = Color.FromHex("#FFD9C7")!.Value;
    public static readonly Color Glow = Color.FromHex("#FFFFFF")!.Value;
    public static readonly Color Blush = Color.FromHex("#FFC2AE")!.Value;
    public static readonly Color Panel = Color.FromHex("#FFFBF5")!.Value;
    public static readonly Color Primary = Color.FromHex("#E9654B")!.Value;
    public static readonly Color PrimaryDeep = Color.FromHex("#A9402E")!.Value;
    public static readonly Color AccentGold = Color.FromHex("#F7B733")!.Value;
    public static readonly Color Penalty = Color.FromHex("#D83A3A")!.Value;
    public static readonly Color Ink = Color.FromHex("#5B3A32")!.Value;
    /// <summary>
    /// Given as components because it is translucent: the last one is an alpha of 0.22.
    /// </summary>
    public static readonly Color Shadow = new(0.35f, 0.16f, 0.1f, 0.22f);
}
