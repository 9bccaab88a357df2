using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The help on playing with friends: three numbered steps and a button to close it.</summary>
public static class HowToPlayScreenLayout
{
    public const string TITLE = "Play with Friends";
    public const string GOT_IT = "Got It";

    public static readonly IReadOnlyList<string> Steps =
    [
        "Search for a friend by their user name and tap the plus to send a friend request.",
        "When your friend accepts, you appear in each other's friend list and leaderboards.",
        "Find the hidden objects faster than your friends to climb above them!",
    ];

    private const float HEIGHT = 1200f;
    private const float STEP_HEIGHT = 216f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("HowToPlayScreen", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var width = Look.POPUP_WIDTH - Look.Space(4);
        var top = HEIGHT / 2 - Look.Space(11);
        for (var i = 0; i < Steps.Count; i++)
        {
            var y = top - STEP_HEIGHT / 2 - i * (STEP_HEIGHT + Look.SPACING);
            var badge = Ui.Panel(card, $"Step{i + 1}", new Vector2(-width / 2 + Look.BUTTON_MIN / 2, y), new Vector2(Look.ICON_LARGE, Look.ICON_LARGE),
                Look.Primary);
            badge.CornerRadius = Look.ICON_LARGE / 2;
            badge.ShadowOffset = 0;
            Ui.Label(badge.Node, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero,
                new Vector2(Look.ICON_LARGE, Look.ICON_LARGE), Look.BODY_TEXT, Look.OnPrimary).Wrap = false;
            var textLeft = -width / 2 + Look.BUTTON_MIN + Look.SPACING;
            var textWidth = width / 2 - textLeft;
            Ui.Label(card, $"Step{i + 1}Text", Steps[i], new Vector2(textLeft + textWidth / 2, y), new Vector2(textWidth, STEP_HEIGHT),
                Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Left);
        }
        var gotIt = Ui.Button(card, "GotItButton", GOT_IT, new Vector2(0, -HEIGHT / 2 + Look.Space(6)));

        var popup = frame.Root.AddComponent<HowToPlayScreen>();
        popup.m_ScreenTransform = card;
        gotIt.Clicked += popup.OnCloseButtonClick;
        close.Clicked += popup.OnCloseButtonClick;
        return frame.Root;
    }
}
