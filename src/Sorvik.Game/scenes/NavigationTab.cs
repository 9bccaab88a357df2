using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// One button of the navigation bar: an icon over its caption. Marked as the scene's own, a soft tile
/// lights up behind it and its caption turns to the primary colour.
/// </summary>
public sealed record NavigationTab(Button Button, HUDButtonData Data)
{
    public static NavigationTab Build(Node strip, string caption, Sprite icon, Vector2 position, Vector2 size)
    {
        var area = Ui.Place(Ui.Node(strip, caption + "Button"), position, size).AddComponent<Image>();
        area.Color = Color.Clear;
        var button = Ui.MakePressable(area);

        var tile = Ui.Panel(area.Node, "Selected", Vector2.Zero, size - new Vector2(Look.SPACING, 0), Look.Blush.WithAlpha(0.55f));
        tile.CornerRadius = Look.CORNER;
        tile.ShadowOffset = 0;
        tile.Node.SetActive(false);
        Ui.Icon(area.Node, "Icon", icon, new Vector2(0, Look.SPACING), Look.ICON, Look.Primary);
        var captionBox = new Vector2(size.X, Look.SMALL_TEXT * 1.4f);
        var captionAt = new Vector2(0, -size.Y / 2 + Look.SMALL_TEXT * 0.8f);
        Ui.Label(area.Node, "Caption", caption, captionAt, captionBox, Look.SMALL_TEXT, Look.InkSoft).Wrap = false;
        var selectedCaption = Ui.Label(area.Node, "SelectedCaption", caption, captionAt, captionBox, Look.SMALL_TEXT, Look.PrimaryDeep);
        selectedCaption.Wrap = false;
        selectedCaption.Node.SetActive(false);
        return new NavigationTab(button, new HUDButtonData { button = button, selectedImage = tile.Node, selectedText = selectedCaption.Node });
    }
}
