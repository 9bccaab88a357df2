using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// What every row of the friend lists starts from: a sunken strip the width of a popup's list, with
/// the user's name in the room its buttons leave. Content is laid out from the row's centre.
/// </summary>
public static class FriendRowFrame
{
    public const float WIDTH = Look.POPUP_WIDTH - 2 * Look.SIDE_MARGIN;
    public const float HEIGHT = 144f;

    /// <summary>The list's own width, for the scroll list that holds these rows.</summary>
    public static Vector2 ListSize(float height) => new(WIDTH, height);

    public static Panel Row(string name)
    {
        var row = new Node(name) { SizeDelta = new Vector2(WIDTH, HEIGHT) };
        var panel = row.AddComponent<Panel>();
        panel.Color = Look.PanelSunk;
        panel.CornerRadius = Look.CORNER / 2;
        panel.ShadowOffset = 0;
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>A user name, left-aligned between <paramref name="left"/> and <paramref name="right"/> (from the row's centre), shown as typed.</summary>
    public static Text Name(Node row, string name, float left, float right, float y = 0, float height = HEIGHT)
    {
        var text = Ui.Label(row, name, "", new Vector2((left + right) / 2, y), new Vector2(right - left, height), Look.BODY_TEXT, Look.Ink,
            HorizontalAlignment.Left);
        text.Wrap = false;
        text.RichText = false;
        text.Node.AddComponent<ShrinkToFit>();
        return text;
    }

    /// <summary>The left edge of a row's content.</summary>
    public static float Left => -WIDTH / 2 + Look.SPACING;

    /// <summary>The right edge of a row's content.</summary>
    public static float Right => WIDTH / 2 - Look.SPACING;

    /// <summary>A round icon button at <paramref name="x"/> from the row's centre.</summary>
    public static Button RoundButton(Node row, string name, Sprite icon, float x, Color fill, Color iconColor) =>
        Ui.IconButton(row, name, icon, new Vector2(x, 0), Look.BUTTON_MIN, fill, iconColor);
}
