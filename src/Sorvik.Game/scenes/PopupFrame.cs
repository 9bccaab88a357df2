using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The frame every popup template starts from: a root over the whole screen, the dim that hides
/// and blocks what is behind, and the card (the popup's panel, which grows and shrinks) with its
/// title. Content is laid out on the card from its centre.
/// </summary>
public sealed record PopupFrame(Node Root, Panel Card, Text Title)
{
    public static PopupFrame Build(string name, string title, float cardHeight)
    {
        var root = Ui.Stretch(new Node(name));
        Ui.Dim(root);
        var card = Ui.Panel(root, "Screen", Vector2.Zero, new Vector2(Look.POPUP_WIDTH, cardHeight));
        var heading = Ui.Label(card.Node, "Title", title, new Vector2(0, cardHeight / 2 - Look.Space(6)),
            new Vector2(Look.POPUP_WIDTH - Look.Space(10), Look.Space(5)), Look.HEADING_TEXT, Look.PrimaryDeep);
        heading.Wrap = false;
        return new PopupFrame(root, card, heading);
    }

    /// <summary>A round close button in the card's top right corner.</summary>
    public Button AddCloseButton()
    {
        var size = Card.Node.SizeDelta;
        var button = Ui.IconButton(Card.Node, "CloseButton", Icons.Close,
            new Vector2(size.X / 2 - Look.Space(4), size.Y / 2 - Look.Space(4)), Look.BUTTON_MIN, Look.PanelSunk, Look.InkSoft);
        return button;
    }
}
