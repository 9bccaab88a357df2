using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>A scene's title across the top, with the back button at its left when the scene has a way back.</summary>
public sealed record SceneTopBar(Node Bar, Text Title, Button? BackButton)
{
    public static SceneTopBar Build(Node content, string title, bool withBack)
    {
        var bar = Ui.Band(Ui.Node(content, "TopBar"), Look.TOP_BAR_HEIGHT, top: true);
        bar.AnchoredPosition = new Vector2(0, -Look.SPACING);
        var heading = Ui.Label(bar, "Title", title, Vector2.Zero, new Vector2(640, Look.TOP_BAR_HEIGHT), Look.TITLE_TEXT, Look.PrimaryDeep);
        heading.Wrap = false;
        Button? back = null;
        if (withBack)
        {
            back = Ui.IconButton(bar, "BackButton", Icons.Back, Vector2.Zero);
            Ui.Pin(back.Node, new Vector2(0, 0.5f), new Vector2(Look.SIDE_MARGIN, 0), new Vector2(Look.BUTTON_MIN, Look.BUTTON_MIN));
        }
        return new SceneTopBar(bar, heading, back);
    }
}
