using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The first scene: the game's title in the bundled font over a soft warm background, with the
/// loading spinner turning below it. Sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
public static class SplashSceneLayout
{
    public const float TITLE_SIZE = 250f;

    public static SplashSceneWidgets Build(EngineRuntime runtime)
    {
        var canvas = runtime.CreateCanvas("Canvas");

        var background = Stretch(new Node("Background", canvas)).AddComponent<Image>();
        background.Sprite = GeneratedSprites.VerticalGradient(Palette.BackgroundTop, Palette.BackgroundBottom);
        background.RaycastTarget = false;

        // Large blurred glows give the flat gradient some depth, like light through a window.
        Glow(canvas, -360, 620, 820, Palette.Glow.WithAlpha(0.75f));
        Glow(canvas, 420, 160, 640, Palette.Blush.WithAlpha(0.35f));
        Glow(canvas, -320, -700, 900, Palette.Blush.WithAlpha(0.4f));
        Glow(canvas, 400, -980, 620, Palette.Glow.WithAlpha(0.6f));

        var titleShadow = Label(canvas, "TitleShadow", new Vector2(0, 150 - 12), Palette.PrimaryDeep.WithAlpha(0.22f));
        var title = Label(canvas, "Title", new Vector2(0, 150), Palette.Primary);

        // A few gold stars twinkle round the title: the reward the player will be collecting.
        Star(canvas, 330, 290, 90, 14);
        Star(canvas, 400, 205, 46, -10);
        Star(canvas, -330, 60, 58, 8);

        var spinnerNode = Place(new Node("Spinner", canvas), new Vector2(0, -520), new Vector2(150, 150));
        var spinner = spinnerNode.AddComponent<Image>();
        spinner.Sprite = GeneratedSprites.Spinner;
        spinner.Color = Palette.Primary;
        spinner.RaycastTarget = false;
        spinnerNode.AddComponent<SpinnerTurn>();

        return new SplashSceneWidgets(canvas, title, titleShadow, spinner);
    }

    private static Text Label(Node canvas, string name, Vector2 position, Color color)
    {
        var text = Place(new Node(name, canvas), position, new Vector2(1000, 320)).AddComponent<Text>();
        text.Value = Program.TITLE;
        text.FontSize = TITLE_SIZE;
        text.Color = color;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private static void Star(Node canvas, float x, float y, float size, float degrees)
    {
        var node = Place(new Node("Star", canvas), new Vector2(x, y), new Vector2(size, size));
        node.LocalRotationDegrees = degrees;
        var star = node.AddComponent<Image>();
        star.Sprite = GeneratedSprites.Star;
        star.Color = Palette.AccentGold;
        star.RaycastTarget = false;
    }

    private static void Glow(Node canvas, float x, float y, float diameter, Color color)
    {
        var glow = Place(new Node("Glow", canvas), new Vector2(x, y), new Vector2(diameter, diameter)).AddComponent<Image>();
        glow.Sprite = GeneratedSprites.SoftCircle;
        glow.Color = color;
        glow.RaycastTarget = false;
    }

    private static Node Stretch(Node node)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        return node;
    }

    private static Node Place(Node node, Vector2 position, Vector2 size)
    {
        node.SizeDelta = size;
        node.AnchoredPosition = position;
        return node;
    }
}

/// <summary>The widgets of the first scene that its controller drives.</summary>
public sealed record SplashSceneWidgets(Node Canvas, Text Title, Text TitleShadow, Image Spinner);
