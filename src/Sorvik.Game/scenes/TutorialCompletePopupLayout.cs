/*
 * Builds the popup's node tree inside the shared popup frame, then adds the TutorialCompletePopup
 * component to the frame's root, with the card as its panel. The caller gets that root back with
 * the button already wired.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The end of the tutorial: a check mark, a word of praise and a button back to the level.</summary>
public static class TutorialCompletePopupLayout
{
    public const string TITLE = "Well Done!";
    public const string MESSAGE = "You know how to find, hint and zoom.\nNow find the rest before time runs out!";
    public const string PLAY = "Let's Play";
    private const float HEIGHT = 960f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("TutorialCompletePopup", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var badge = Ui.Panel(card, "Badge", new Vector2(0, Look.Space(6)), new Vector2(Look.Space(10), Look.Space(10)), Look.Success);
        badge.CornerRadius = Look.Space(5);
        badge.ShadowOffset = 0;
        Ui.Icon(badge.Node, "Icon", Icons.Check, Vector2.Zero, Look.Space(6), Color.White);
        Ui.Label(card, "Message", MESSAGE, new Vector2(0, -Look.Space(5)), new Vector2(Look.POPUP_WIDTH - Look.Space(6), Look.Space(7)),
            Look.BODY_TEXT, Look.Ink);
        // Offsets count from the card's centre with y up, so -HEIGHT / 2 is 480 below it and the
        // button's centre sits Look.Space(7) above that point.
        var play = Ui.Button(card, "PlayButton", PLAY, new Vector2(0, -HEIGHT / 2 + Look.Space(7)));

        var popup = frame.Root.AddComponent<TutorialCompletePopup>();
        popup.m_ScreenTransform = card;
        // Ui.Button has already added the click sound, so it runs before this handler.
        play.Clicked += popup.OnCloseButtonClick;
        return frame.Root;
    }
}
