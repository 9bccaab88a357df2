using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// Every main scene's title, in one style and one place: inside the HUD's top band, centred on its
/// height, left-aligned at the side margin or right of the HUD's back button, clear of the star
/// counter at the right. A name too long for the room (a theme's) is drawn smaller, on one line.
/// </summary>
public static class SceneHeading
{
    /// <summary>The star counter's share of the band, with its margins.</summary>
    private const float STAR_COUNTER_ROOM = 288f + 2 * Look.SIDE_MARGIN;

    public static Text Build(Node content, string title, bool withBack)
    {
        var band = Ui.Band(Ui.Node(content, "Heading"), Look.TOP_BAR_HEIGHT, top: true);
        var left = Look.SIDE_MARGIN + (withBack ? Look.BUTTON_MIN + Look.SPACING : 0);
        var width = 1080 - left - STAR_COUNTER_ROOM;
        var text = Ui.Label(band, "Title", title, Vector2.Zero, new Vector2(width, Look.TOP_BAR_HEIGHT), Look.SCENE_TITLE_TEXT,
            Look.PrimaryDeep, HorizontalAlignment.Left);
        text.Wrap = false;
        Ui.Pin(text.Node, new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(width, Look.TOP_BAR_HEIGHT));
        text.Node.AddComponent<ShrinkToFit>(s => (s.BaseSize, s.MinSize) = (Look.SCENE_TITLE_TEXT, Look.SMALL_TEXT));
        return text;
    }
}
