/*
 * Builds the message popup as a node tree on a PopupFrame and attaches a MessagePopup component to
 * its root. The message label starts empty and the component receives it together with the card
 * and both buttons, so the text can be filled in later.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>The message popup: the server's message on a card with an OK (or try-again) and a close button.</summary>
public static class MessagePopupLayout
{
    public const string TITLE = "Oops!";
    public const string OK = "OK";
    public const string TRY_AGAIN = "Try again";
    private const float HEIGHT = 720f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("MessagePopup", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var text = Ui.Label(card, "Message", "", new Vector2(0, Look.Space(2)), new Vector2(Look.POPUP_WIDTH - Look.Space(8), Look.Space(10)),
            Look.BODY_TEXT, Look.Ink);
        var ok = Ui.Button(card, "OkButton", OK, new Vector2(0, -HEIGHT / 2 + Look.Space(7)));

        var popup = frame.Root.AddComponent<MessagePopup>();
        popup.m_Text = text;
        popup.m_ScreenTransform = card;
        popup.m_OkButton = ok;
        // Taken from inside the button because Ui.Button returns only the button; the component
        // needs the caption as well to change it. Until then it reads OK.
        popup.m_OkCaption = ok.Node.GetComponentInChildren<Text>();
        popup.m_CloseButton = close;
        return frame.Root;
    }
}
