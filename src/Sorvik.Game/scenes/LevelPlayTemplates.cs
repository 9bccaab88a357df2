using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The templates of level play: an object on the picture, its panel item, a star, a hit rectangle, the "-10".</summary>
public static class LevelPlayTemplates
{
    public const string MINUS_SECONDS_TEXT = "-10";
    public const float STAR_SIZE = 72f;
    public const float MINUS_SECONDS_SIZE = 112f;
    public static readonly Vector2 MINUS_SECONDS_PILL = new(336, 144);
    public const float FOUND_MARK_SIZE = 60f;
    private const float FOUND_MARK_INSET = 6f;
    private const float FOUND_MARK_RING = 6f;

    /// <summary>An object on the picture: hit by taps, invisible (opacity 0) until found.</summary>
    public static Node HiddenObject()
    {
        var node = new Node("HiddenObject") { Tag = RaycastController.TAG_HIDDEN_OBJECT };
        var image = node.AddComponent<Image>();
        var group = node.AddComponent<OpacityGroup>();
        var mark = FoundMark(node);
        node.AddComponent<HiddenObjectUI>(w =>
        {
            w.m_Image = image;
            w.m_RectTransform = node;
            w.m_CanvasGroup = group;
            w.m_FoundMark = mark;
            w.m_StarTemplate = Star;
            w.m_RectTemplate = HitRect;
        });
        return node;
    }

    /// <summary>A found object's mark: a green badge with a white tick and a white rim in its top right corner; it takes no touches.</summary>
    private static Node FoundMark(Node parent)
    {
        var outer = FOUND_MARK_SIZE + 2 * FOUND_MARK_RING;
        var rim = Ui.Panel(parent, "FoundMark", Vector2.Zero, Vector2.Zero, Look.Glow);
        Ui.Pin(rim.Node, Vector2.One, new Vector2(-FOUND_MARK_INSET, -FOUND_MARK_INSET), new Vector2(outer, outer));
        rim.CornerRadius = outer / 2;
        rim.ShadowOffset = FOUND_MARK_RING / 2;
        rim.RaycastTarget = false;
        var badge = Ui.Stretch(Ui.Node(rim.Node, "Badge"), FOUND_MARK_RING).AddComponent<Panel>();
        badge.Color = Look.Success;
        badge.CornerRadius = FOUND_MARK_SIZE / 2;
        badge.ShadowOffset = 0;
        badge.RaycastTarget = false;
        Ui.Icon(badge.Node, "Tick", Icons.Check, Vector2.Zero, FOUND_MARK_SIZE * 0.62f, Look.OnPrimary);
        rim.Node.SetActive(false);
        return rim.Node;
    }

    /// <summary>A hit rectangle's marker: only its position counts.</summary>
    public static Node HitRect() => new("HitRect");

    /// <summary>A star of a find, flying to the panel.</summary>
    public static Node Star()
    {
        var node = new Node("Star") { SizeDelta = new Vector2(STAR_SIZE, STAR_SIZE) };
        var image = node.AddComponent<Image>();
        image.Sprite = Icons.Get("star");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        node.AddComponent<OpacityGroup>();
        return node;
    }

    /// <summary>An item of the object panel: a soft card, the gold highlight behind it, the object's picture.</summary>
    public static Node FindObject()
    {
        var node = new Node("FindObject") { SizeDelta = new Vector2(150, 150) };
        var highlight = Ui.Node(node, "Highlight");
        var glow = Ui.Stretch(Ui.Node(highlight, "Glow")).AddComponent<Panel>();
        glow.Color = Look.AccentGold;
        glow.CornerRadius = Look.CORNER / 2;
        glow.RaycastTarget = false;
        var highlightImage = Ui.Stretch(Ui.Node(highlight, "Picture"), 12).AddComponent<Image>();
        highlightImage.PreserveAspect = true;
        highlightImage.RaycastTarget = false;
        var card = Ui.Stretch(Ui.Node(node, "Card"), 6).AddComponent<Panel>();
        card.Color = Look.PanelSunk;
        card.CornerRadius = Look.CORNER / 2;
        card.RaycastTarget = false;
        var picture = Ui.Node(node, "Picture");
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        node.AddComponent<FindObjectUI>(i =>
        {
            i.m_Image = image;
            i.m_RectTransform = node;
            i.m_HighlightBackground = highlight;
            i.m_HighlighMainImage = highlightImage;
            i.m_MainImageRectTransform = picture;
        });
        return node;
    }

    /// <summary>
    /// The "-10" of a wrong tap: penalty red on a light pill with a soft shadow and a clock, so it reads
    /// on any picture, light or dark, red or not. It rises and fades.
    /// </summary>
    public static Node MinusSeconds()
    {
        var node = new Node("MinusSeconds") { SizeDelta = MINUS_SECONDS_PILL };
        node.AddComponent<OpacityGroup>();
        var pill = Ui.Stretch(Ui.Node(node, "Pill")).AddComponent<Panel>();
        pill.Color = Look.Panel;
        pill.CornerRadius = MINUS_SECONDS_PILL.Y / 2;
        pill.ShadowOffset = Look.SHADOW_OFFSET;
        pill.RaycastTarget = false;
        var iconX = -MINUS_SECONDS_PILL.X / 2 + Look.SPACING * 1.5f + Look.ICON / 2;
        Ui.Icon(node, "Clock", Icons.Get("clock"), new Vector2(iconX, 0), Look.ICON, Look.Penalty);
        var textLeft = iconX + Look.ICON / 2;
        var textWidth = MINUS_SECONDS_PILL.X / 2 - Look.SPACING - textLeft;
        var text = Ui.Label(node, "Text", MINUS_SECONDS_TEXT, new Vector2(textLeft + textWidth / 2, 0),
            new Vector2(textWidth, MINUS_SECONDS_PILL.Y), MINUS_SECONDS_SIZE, Look.Penalty);
        text.Wrap = false;
        return node;
    }
}
