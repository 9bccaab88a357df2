/*
 * Builds the no-internet popup on a PopupFrame: a round badge with an icon, a fixed message and
 * one button. A NoInternetPopup component on the root receives the button and the card. No close
 * button is added, so try-again is the only button this layout offers.
 */
using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Scenes;

/// <summary>The no-internet popup: a picture of the lost signal, what happened, and the try-again button.</summary>
public static class NoInternetPopupLayout
{
    public const string TITLE = "No Internet";
    public const string MESSAGE = "We can't reach the game right now.\nCheck your connection and try again.";
    public const string TRY_AGAIN = "Try Again";
    private const float HEIGHT = 960f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("NoInternetPopup", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var badge = Ui.Panel(card, "Badge", new Vector2(0, Look.Space(5)), new Vector2(Look.Space(10), Look.Space(10)), Look.PanelSunk);
        // Space(5) against a side of Space(10): a radius of half the side turns the square into a
        // disc.
        badge.CornerRadius = Look.Space(5);
        badge.ShadowOffset = 0;
        Ui.Icon(badge.Node, "Icon", Icons.WifiOff, Vector2.Zero, Look.Space(6), Look.Primary);
        Ui.Label(card, "Message", MESSAGE, new Vector2(0, -Look.Space(5)), new Vector2(Look.POPUP_WIDTH - Look.Space(6), Look.Space(7)),
            Look.BODY_TEXT, Look.Ink);
        // Measured from the card's centre, so the bottom edge is at -480 and the button follows it
        // if HEIGHT changes.
        var tryAgain = Ui.Button(card, "TryAgainButton", TRY_AGAIN, new Vector2(0, -HEIGHT / 2 + Look.Space(7)));

        var popup = frame.Root.AddComponent<NoInternetPopup>();
        popup.m_TryAgainButton = tryAgain;
        popup.m_ScreenTransform = card;
        return frame.Root;
    }
}
