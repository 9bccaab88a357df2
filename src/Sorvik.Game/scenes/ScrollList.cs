using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// A vertical list between a main scene's top bar and its navigation bar: a clipped viewport that
/// scrolls with a drag, a flick and the mouse wheel, and its content, a column that grows with its
/// items. Viewport and content both hang from their top edge, so the content's local y is how far the
/// list is scrolled down (0 at the top).
/// </summary>
public sealed record ScrollList(ScrollView Scroll, Node Viewport, Node Content)
{
    /// <summary>One wheel notch scrolls this far.</summary>
    public const float WHEEL_STEP = 216f;

    public static ScrollList Build(Node parent, string name, float top = Look.TOP_BAR_HEIGHT, float bottom = Look.NAV_BAR_HEIGHT)
    {
        var viewport = Ui.Node(parent, name);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.Pivot = new Vector2(0.5f, 1);
        viewport.SizeDelta = new Vector2(0, -(top + bottom));
        viewport.AnchoredPosition = new Vector2(0, -top);
        // A clear graphic over the whole viewport, so a drag between the items still moves the list.
        var area = viewport.AddComponent<Image>();
        area.Sprite = GeneratedSprites.White;
        area.Color = Engine.Rendering.Color.Clear;
        viewport.AddComponent<RectClip>();

        var content = Ui.Node(viewport, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        content.AddComponent<ColumnLayout>(c => (c.Spacing, c.Padding) = (0, new Padding(0, 0, 0, Look.SPACING)));

        var scroll = viewport.AddComponent<ScrollView>(s =>
            (s.Content, s.Horizontal, s.Vertical, s.WheelScrolling, s.WheelStep) = (content, false, true, true, WHEEL_STEP));
        return new ScrollList(scroll, viewport, content);
    }
}
