/*
 * Build creates the popup frame, fits a scrolling CardList between the title area and the bottom
 * margin, and adds a hidden notice. It attaches no popup component; the caller gets the parts in
 * the record to wire up.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>What the two list popups share: a tall card with its title, close button, the list and its empty-list notice.</summary>
public sealed record FriendListPopupLayout(PopupFrame Frame, Button Close, CardList List, Node Notice)
{
    public const float HEIGHT = 1440f;

    public static FriendListPopupLayout Build(string name, string title, string notice)
    {
        var frame = PopupFrame.Build(name, title, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        // Both edges count from the card's centre, so the list is centred on their midpoint and as
        // tall as their difference: 1440 - Space(11) - SIDE_MARGIN.
        var listTop = HEIGHT / 2 - Look.Space(11);
        var listBottom = -HEIGHT / 2 + Look.SIDE_MARGIN;
        var list = CardList.Build(card, "List", new Vector2(0, (listTop + listBottom) / 2), FriendRowFrame.ListSize(listTop - listBottom));
        var text = Ui.Label(card, "Notice", notice, new Vector2(0, Look.Space(4)), new Vector2(FriendRowFrame.WIDTH, Look.Space(8)),
            Look.BODY_TEXT, Look.InkSoft);
        text.Node.SetActive(false);
        return new FriendListPopupLayout(frame, close, list, text.Node);
    }
}
