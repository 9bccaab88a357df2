using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// A main scene's title inside the HUD's top band: at the left edge, or right of the HUD's back
/// button, and clear of the star counter at the right.
/// </summary>
public static class SceneHeading
{
    /// <summary>The star counter's share of the band, with its margins.</summary>
    private const float STAR_COUNTER_ROOM = 288f + 2 * Look.SIDE_MARGIN;

    public static Text Build(Node content, string title, bool withBack, float size = Look.HEADING_TEXT)
    {
        var band = Ui.Band(Ui.Node(content, "Heading"), Look.TOP_BAR_HEIGHT, top: true);
        var left = Look.SIDE_MARGIN + (withBack ? Look.BUTTON_MIN + Look.SPACING : 0);
        var width = 1080 - left - STAR_COUNTER_ROOM;
        var text = Ui.Label(band, "Title", title, Vector2.Zero, new Vector2(width, Look.TOP_BAR_HEIGHT), size, Look.PrimaryDeep,
            HorizontalAlignment.Left);
        Ui.Pin(text.Node, new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(width, Look.TOP_BAR_HEIGHT));
        return text;
    }
}
