/*
 * Build assembles the popup from the shared PopupFrame, adds the description and the two buttons
 * to its card, then attaches AccountExistPopup to the frame's root and hands it those widgets. No
 * click handlers are subscribed here; the popup component receives the buttons themselves.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The account-exists popup: the four-line question, then sync and new-account side by side.</summary>
public static class AccountExistPopupLayout
{
    public const string TITLE = "Account Found";
    public const string SYNC = "Sync";
    public const string NEW_ACCOUNT = "New Account";
    private const float HEIGHT = 888f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("AccountExistPopup", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var inner = Look.POPUP_WIDTH - Look.Space(3);
        var description = Ui.Label(card, "Description", "", new Vector2(0, Look.Space(2)), new Vector2(inner, Look.Space(13)),
            Look.BODY_TEXT, Look.Ink);
        // The text is shown literally, so characters that look like markup are not interpreted.
        description.RichText = false;
        var buttonWidth = (Look.POPUP_WIDTH - Look.Space(5)) / 2;
        // Measured from the card's centre: the bottom edge is at -444, and the buttons' centre
        // line sits Space(6) above it. Centres at plus and minus (buttonWidth + SPACING) / 2 leave
        // a gap of exactly SPACING between them.
        var buttonY = -HEIGHT / 2 + Look.Space(6);
        var sync = Ui.Button(card, "SyncButton", SYNC, new Vector2(-(buttonWidth + Look.SPACING) / 2, buttonY),
            new Vector2(buttonWidth, Look.BUTTON_HEIGHT));
        var newAccount = Ui.Button(card, "CreateNewAccountButton", NEW_ACCOUNT, new Vector2((buttonWidth + Look.SPACING) / 2, buttonY),
            new Vector2(buttonWidth, Look.BUTTON_HEIGHT), Look.PanelSunk, Look.PrimaryDeep);

        var popup = frame.Root.AddComponent<AccountExistPopup>();
        popup.m_DescriptionText = description;
        popup.m_ScreenTransform = card;
        popup.m_SyncButton = sync;
        popup.m_CreateNewAccountButton = newAccount;
        popup.m_CloseButton = close;
        return frame.Root;
    }
}
