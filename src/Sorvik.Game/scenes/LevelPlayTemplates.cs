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
    public const float MINUS_SECONDS_SIZE = 144f;

    /// <summary>An object on the picture: hit by taps, invisible (opacity 0) until found.</summary>
    public static Node HiddenObject()
    {
        var node = new Node("HiddenObject") { Tag = RaycastController.TAG_HIDDEN_OBJECT };
        var image = node.AddComponent<Image>();
        var group = node.AddComponent<OpacityGroup>();
        node.AddComponent<HiddenObjectUI>(w =>
        {
            w.m_Image = image;
            w.m_RectTransform = node;
            w.m_CanvasGroup = group;
            w.m_StarTemplate = Star;
            w.m_RectTemplate = HitRect;
        });
        return node;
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

    /// <summary>The "-10" of a wrong tap, in the penalty red over a soft shadow; it rises and fades.</summary>
    public static Node MinusSeconds()
    {
        var node = new Node("MinusSeconds") { SizeDelta = new Vector2(320, 160) };
        node.AddComponent<OpacityGroup>();
        var shadow = Ui.Label(node, "Shadow", MINUS_SECONDS_TEXT, new Vector2(0, -Look.SHADOW_OFFSET / 2), node.SizeDelta,
            MINUS_SECONDS_SIZE, Look.Glow);
        shadow.Wrap = false;
        var text = Ui.Label(node, "Text", MINUS_SECONDS_TEXT, Vector2.Zero, node.SizeDelta, MINUS_SECONDS_SIZE, Look.Penalty);
        text.Wrap = false;
        return node;
    }
}
