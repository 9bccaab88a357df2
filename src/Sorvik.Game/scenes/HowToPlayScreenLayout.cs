using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>How to play: four short steps, each with its icon, and a close button.</summary>
public static class HowToPlayScreenLayout
{
    public const string TITLE = "How to Play";
    public const string GOT_IT = "Got It";
    private const float HEIGHT = 1296f;
    private const float ROW = 192f;

    public static readonly (string Icon, string Text)[] STEPS =
    [
        ("search", "Find the objects shown in the panel below the picture."),
        ("hand", "Tap an object to collect it. A wrong tap costs 10 seconds."),
        ("plus", "Pinch or scroll to zoom in, and drag to look around."),
        ("hint", "Stuck? The hint button shows you where one object is."),
    ];

    public static Node Build()
    {
        var frame = PopupFrame.Build("HowToPlayScreen", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var first = HEIGHT / 2 - Look.Space(10) - ROW / 2;
        for (var i = 0; i < STEPS.Length; i++)
        {
            StepRow(card, i, STEPS[i].Icon, STEPS[i].Text, first - i * ROW);
        }
        var gotIt = Ui.Button(card, "GotItButton", GOT_IT, new Vector2(0, -HEIGHT / 2 + Look.Space(7)));

        var popup = frame.Root.AddComponent<HowToPlayScreen>();
        popup.m_ScreenTransform = card;
        close.Clicked += popup.OnCloseButtonClick;
        gotIt.Clicked += popup.OnCloseButtonClick;
        return frame.Root;
    }

    private static void StepRow(Node card, int index, string icon, string text, float y)
    {
        var width = Look.POPUP_WIDTH - Look.Space(4);
        var row = Ui.Place(Ui.Node(card, "Step" + (index + 1)), new Vector2(0, y), new Vector2(width, ROW - Look.SPACING));
        var badgeX = -width / 2 + Look.BUTTON_MIN / 2;
        var badge = Ui.Panel(row, "Badge", new Vector2(badgeX, 0), new Vector2(Look.BUTTON_MIN, Look.BUTTON_MIN), Look.PanelSunk);
        badge.CornerRadius = Look.BUTTON_MIN / 2;
        badge.ShadowOffset = 0;
        Ui.Icon(badge.Node, "Icon", Icons.Get(icon), Vector2.Zero, Look.ICON, Look.Primary);
        var textLeft = badgeX + Look.BUTTON_MIN / 2 + Look.Space(1);
        var textWidth = width / 2 - textLeft;
        Ui.Label(row, "Text", text, new Vector2(textLeft + textWidth / 2, 0), new Vector2(textWidth, ROW - Look.SPACING),
            Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Left);
    }
}
