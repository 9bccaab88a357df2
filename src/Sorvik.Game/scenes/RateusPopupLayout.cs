/*
 * Builds the rate-us popup on a PopupFrame: an arch of stars, the question and two stacked
 * buttons. The RateusPopup component on the root gets the card through a field, while the buttons
 * are wired to its public handlers directly. The stars are plain icons and take no presses.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The rate-us popup: five stars, a friendly question, "Rate It Now" and "No Thanks".</summary>
public static class RateusPopupLayout
{
    public const string TITLE = "Enjoying Sorvik?";
    public const string MESSAGE = "If you like finding things here, please rate the game. It takes a moment and helps a lot!";
    public const string RATE_IT_NOW = "Rate It Now";
    public const string NO_THANKS = "No Thanks";
    private const float HEIGHT = 1128f;
    private const float STAR = 112f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("RateusPopup", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var star = Icons.Get("star");
        // Offsets from the middle star run -2, -1, 0, 1, 2, which centres the row. Each step
        // outwards lowers a star by half of Space(1): the outer two sit a full Space(1) below the
        // middle one, their neighbours half that.
        for (var i = 0; i < 5; i++)
        {
            // A gentle arch: the middle star highest.
            var x = (i - 2) * (STAR + Look.SPACING);
            var y = Look.Space(11) - MathF.Abs(i - 2) * Look.Space(1) / 2;
            Ui.Icon(card, "Star" + (i + 1), star, new Vector2(x, y), STAR, Color.White);
        }
        Ui.Label(card, "Message", MESSAGE, new Vector2(0, Look.Space(2)), new Vector2(Look.POPUP_WIDTH - Look.Space(8), Look.Space(8)),
            Look.BODY_TEXT, Look.Ink);
        var rate = Ui.Button(card, "RateItNowButton", RATE_IT_NOW, new Vector2(0, -HEIGHT / 2 + Look.Space(13)));
        var noThanks = Ui.Button(card, "NoThanksButton", NO_THANKS, new Vector2(0, -HEIGHT / 2 + Look.Space(5)),
            new Vector2(Look.WIDE_BUTTON_WIDTH, Look.BUTTON_MIN), Look.Panel, Look.InkSoft);
        // Relies on Ui.Button putting a Panel on the button's own node; without one this line
        // would fail on null.
        noThanks.Node.GetComponent<Sorvik.Engine.UI.Panel>()!.ShadowOffset = 0;

        var popup = frame.Root.AddComponent<RateusPopup>();
        popup.m_ScreenTransform = card;
        // The component must exist before this point, since the handlers are bound to that
        // instance.
        rate.Clicked += popup.OnRateItNowButtonClick;
        noThanks.Clicked += popup.OnNoThanksButtonClick;
        return frame.Root;
    }
}
