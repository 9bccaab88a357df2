using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Sound;

namespace Sorvik.Scenes;

/// <summary>
/// Builds widget trees in the game's look. Every scene, popup and widget template is made with these:
/// a helper makes one node under a parent, sizes and places it, and returns the component a
/// controller drives (its node is <c>.Node</c>). Positions and sizes are UI units of the canvas;
/// a node placed with <see cref="Place"/> is centred on its parent's centre plus the offset.
/// </summary>
public static class Ui
{
    /// <summary>A new, empty node under the parent.</summary>
    public static Node Node(Node parent, string name) => new(name, parent);

    /// <summary>Makes the node fill its parent, less <paramref name="inset"/> on every side.</summary>
    public static Node Stretch(Node node, float inset = 0)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        node.AnchoredPosition = Vector2.Zero;
        return node;
    }

    /// <summary>Centres the node on its parent's centre plus <paramref name="position"/>, at a fixed size.</summary>
    public static Node Place(Node node, Vector2 position, Vector2 size) => Pin(node, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>
    /// Pins the node to a point of its parent given as a fraction (0,1 is the top left corner): the
    /// node's own same point sits there, moved by <paramref name="offset"/>. (0.5, 1) with an offset
    /// (0, −48) hangs a node 48 below the middle of the top edge.
    /// </summary>
    public static Node Pin(Node node, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        node.AnchorMin = anchor;
        node.AnchorMax = anchor;
        node.Pivot = anchor;
        node.SizeDelta = size;
        node.AnchoredPosition = offset;
        return node;
    }

    /// <summary>A band across the parent's full width at its top (or bottom), <paramref name="height"/> high.</summary>
    public static Node Band(Node node, float height, bool top)
    {
        var edge = top ? 1f : 0f;
        node.AnchorMin = new Vector2(0, edge);
        node.AnchorMax = new Vector2(1, edge);
        node.Pivot = new Vector2(0.5f, edge);
        node.SizeDelta = new Vector2(0, height);
        node.AnchoredPosition = Vector2.Zero;
        return node;
    }

    /// <summary>A flat colour filling the parent; it takes no touches.</summary>
    public static Image Fill(Node parent, string name, Color color, Sprite? sprite = null)
    {
        var image = Stretch(Node(parent, name)).AddComponent<Image>();
        image.Sprite = sprite ?? GeneratedSprites.White;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The scene background: the warm gradient of every screen.</summary>
    public static Image Background(Node parent) =>
        Fill(parent, "Background", Color.White, GeneratedSprites.VerticalGradient(Look.BackgroundTop, Look.BackgroundBottom));

    /// <summary>
    /// What a popup lays over the screen: dims everything behind it and takes the touches meant for
    /// it, so nothing under a popup can be pressed.
    /// </summary>
    public static Image Dim(Node parent, Color? color = null)
    {
        var image = Fill(parent, "Dim", color ?? Look.Dim);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A rounded card with a soft shadow below it.</summary>
    public static Panel Panel(Node parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var panel = Place(Node(parent, name), position, size).AddComponent<Panel>();
        Style(panel, color ?? Look.Panel);
        return panel;
    }

    /// <summary>A line of text in the bundled font; it takes no touches.</summary>
    public static Text Label(Node parent, string name, string value, Vector2 position, Vector2 box,
        float size = Look.BODY_TEXT, Color? color = null, HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var text = Place(Node(parent, name), position, box).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color ?? Look.Ink;
        text.Horizontal = align;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A picture at a square size, tinted; it takes no touches.</summary>
    public static Image Icon(Node parent, string name, Sprite sprite, Vector2 position, float size = Look.ICON, Color? color = null)
    {
        var image = Place(Node(parent, name), position, new Vector2(size, size)).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Look.Ink;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a caption: a card that dips while pressed.</summary>
    public static Button Button(Node parent, string name, string caption, Vector2 position,
        Vector2? size = null, Color? color = null, Color? captionColor = null)
    {
        var box = size ?? new Vector2(Look.WIDE_BUTTON_WIDTH, Look.BUTTON_HEIGHT);
        var panel = Panel(parent, name, position, box, color ?? Look.Primary);
        Label(panel.Node, "Caption", caption, Vector2.Zero, box - new Vector2(Look.SPACING * 2, 0), Look.BODY_TEXT,
            captionColor ?? Look.OnPrimary).Wrap = false;
        return MakePressable(panel);
    }

    /// <summary>A round icon button of at least the smallest button size.</summary>
    public static Button IconButton(Node parent, string name, Sprite icon, Vector2 position,
        float size = Look.BUTTON_MIN, Color? color = null, Color? iconColor = null)
    {
        var panel = Panel(parent, name, position, new Vector2(size, size), color ?? Look.Panel);
        panel.CornerRadius = size / 2;
        Icon(panel.Node, "Icon", icon, Vector2.Zero, MathF.Min(Look.ICON_LARGE, size * 0.6f), iconColor ?? Look.Primary);
        return MakePressable(panel);
    }

    /// <summary>The spinner picture, tinted, turning clockwise at the overlay's speed.</summary>
    public static Image Spinner(Node parent, Vector2 position, float size, Color color)
    {
        var image = Icon(parent, "Spinner", GeneratedSprites.Spinner, position, size, color);
        image.Node.AddComponent<SpinnerTurn>();
        return image;
    }

    /// <summary>Turns any graphic's node into a button that dips while pressed and clicks when pressed.</summary>
    public static Button MakePressable(Graphic graphic)
    {
        graphic.RaycastTarget = true;
        var button = graphic.Node.AddComponent<Button>();
        button.TargetGraphic = graphic;
        graphic.Node.AddComponent<PressDip>().Button = button;
        // Registered before any controller's listener, so the click is heard before what it does.
        button.Clicked += PlayClick;
        return button;
    }

    private static void PlayClick() => SoundManager.Instance?.PlayAudioClip(SoundType.ButtonClick, AudioClipType.Button);

    private static void Style(Panel panel, Color color)
    {
        panel.Color = color;
        panel.CornerRadius = Look.CORNER;
        panel.ShadowColor = Look.Shadow;
        panel.ShadowOffset = Look.SHADOW_OFFSET;
        panel.RaycastTarget = false;
    }
}
