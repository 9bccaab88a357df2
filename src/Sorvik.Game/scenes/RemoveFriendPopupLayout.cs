/*
 * Builds the removal question on a PopupFrame, with two buttons side by side and a close button.
 * The description starts empty and goes to the RemoveFriendPopup component on the root, which has
 * to supply the question. The three buttons each call their own handler on that component.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The removal question: the friend's name quoted on its own line, Remove in red and Keep beside it.</summary>
public static class RemoveFriendPopupLayout
{
    public const string TITLE = "Remove Friend";
    public const string YES = "Remove";
    public const string NO = "Keep";
    private const float HEIGHT = 720f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("RemoveFriendPopup", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var description = Ui.Label(card, "DescriptionText", "", new Vector2(0, Look.Space(1)),
            new Vector2(Look.POPUP_WIDTH - Look.Space(6), Look.Space(9)), Look.BODY_TEXT, Look.Ink);
        // The text includes a player's name, so markup in it must show as plain characters and not
        // be interpreted.
        description.RichText = false;
        // The buttons' centres lie (buttonWidth + SPACING) / 2 either side of the middle, leaving
        // a gap of exactly SPACING. With a width of 400 and a spacing of 20, the centres are at
        // ±210 and the inner edges at ±10.
        var buttonWidth = (Look.POPUP_WIDTH - Look.Space(6)) / 2;
        var buttonY = -HEIGHT / 2 + Look.Space(6);
        var keep = Ui.Button(card, "NegativeButton", NO, new Vector2(-(buttonWidth + Look.SPACING) / 2, buttonY),
            new Vector2(buttonWidth, Look.BUTTON_HEIGHT), Look.PanelSunk, Look.Ink);
        var remove = Ui.Button(card, "PositiveButton", YES, new Vector2((buttonWidth + Look.SPACING) / 2, buttonY),
            new Vector2(buttonWidth, Look.BUTTON_HEIGHT), Look.Penalty);

        var popup = frame.Root.AddComponent<RemoveFriendPopup>();
        popup.m_ScreenTransform = card;
        popup.m_DescriptionText = description;
        remove.Clicked += popup.OnPositiveButtonClick;
        keep.Clicked += popup.OnNegitiveButtonClick;
        close.Clicked += popup.OnCloseButtonClick;
        return frame.Root;
    }
}
