using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>A card in the middle of a scene that says why it has nothing to show, with a button that leads on.</summary>
public sealed record Notice(Node Root, Text Title, Text Message, Button Button)
{
    private const float HEIGHT = 600f;

    public static Notice Build(Node parent, string title, string message, string action)
    {
        var width = 1080 - 2 * Look.SIDE_MARGIN;
        var card = Ui.Panel(parent, "Notice", Vector2.Zero, new Vector2(width, HEIGHT));
        var heading = Ui.Label(card.Node, "Title", title, new Vector2(0, HEIGHT / 2 - Look.Space(5)), new Vector2(width - Look.Space(4), Look.Space(4)),
            Look.HEADING_TEXT, Look.PrimaryDeep);
        heading.Wrap = false;
        var text = Ui.Label(card.Node, "Message", message, new Vector2(0, Look.Space(1)), new Vector2(width - Look.Space(4), Look.Space(7)),
            Look.BODY_TEXT, Look.Ink);
        var button = Ui.Button(card.Node, "NoticeButton", action, new Vector2(0, -HEIGHT / 2 + Look.Space(5)));
        return new Notice(card.Node, heading, text, button);
    }
}
