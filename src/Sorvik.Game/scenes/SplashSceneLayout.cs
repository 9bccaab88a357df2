using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The first scene: the game's title in the bundled font over the warm background, gold stars round
/// it and the spinner turning below while the game gets ready.
/// </summary>
public static class SplashSceneLayout
{
    /// <summary>The title is the one text larger than the title measure: it is the artwork of the scene.</summary>
    public const float TITLE_SIZE = 250f;

    public const string TAGLINE = "Find what's hidden";

    public static SplashSceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, "SplashScene");
        var content = frame.Content;

        // Large blurred glows give the flat gradient some depth, like light through a window.
        Glow(content, -360, 620, 820, Look.Glow.WithAlpha(0.75f));
        Glow(content, 420, 160, 640, Look.Blush.WithAlpha(0.35f));
        Glow(content, -320, -700, 900, Look.Blush.WithAlpha(0.4f));
        Glow(content, 400, -980, 620, Look.Glow.WithAlpha(0.6f));

        var titleShadow = Title(content, "TitleShadow", new Vector2(0, 150 - 12), Look.PrimaryDeep.WithAlpha(0.22f));
        var title = Title(content, "Title", new Vector2(0, 150), Look.Primary);
        Ui.Label(content, "Tagline", TAGLINE, new Vector2(0, -40), new Vector2(900, 100), Look.HEADING_TEXT, Look.InkSoft).Wrap = false;

        // A few gold stars twinkle round the title: the reward the player will be collecting.
        Star(content, 330, 290, 90, 14);
        Star(content, 400, 205, 46, -10);
        Star(content, -330, 60, 58, 8);

        var spinner = Ui.Spinner(content, new Vector2(0, -640), 150, Look.Primary);

        frame.Canvas.AddComponent<SplashSceneHUDManager>();
        return new SplashSceneWidgets(frame.Canvas, title, titleShadow, spinner);
    }

    private static Text Title(Node parent, string name, Vector2 position, Color color)
    {
        var text = Ui.Label(parent, name, Program.TITLE, position, new Vector2(1000, 320), TITLE_SIZE, color);
        text.Wrap = false;
        return text;
    }

    private static void Star(Node parent, float x, float y, float size, float degrees) =>
        Ui.Icon(parent, "Star", GeneratedSprites.Star, new Vector2(x, y), size, Look.AccentGold).Node.LocalRotationDegrees = degrees;

    private static void Glow(Node parent, float x, float y, float diameter, Color color) =>
        Ui.Icon(parent, "Glow", GeneratedSprites.SoftCircle, new Vector2(x, y), diameter, color);
}

/// <summary>The widgets of the first scene.</summary>
public sealed record SplashSceneWidgets(Node Canvas, Text Title, Text TitleShadow, Image Spinner);
