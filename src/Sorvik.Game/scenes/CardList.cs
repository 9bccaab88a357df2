using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// A vertical list at a fixed place on a popup's card: rows added to <see cref="Content"/> stack from
/// the top with the standard spacing, and the clipped viewport scrolls once they outgrow it.
/// </summary>
public sealed record CardList(Node Viewport, Node Content, ScrollView Scroll)
{
    public static CardList Build(Node parent, string name, Vector2 position, Vector2 size)
    {
        var viewport = Ui.Place(Ui.Node(parent, name), position, size);
        viewport.AddComponent<RectClip>();
        // A clear surface under the rows, so a drag between them still scrolls.
        var surface = Ui.Fill(viewport, "DragSurface", Color.Clear);
        surface.RaycastTarget = true;
        var content = Ui.Pin(Ui.Node(viewport, "Content"), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size.X, 0));
        var column = content.AddComponent<ColumnLayout>();
        column.Spacing = Look.SPACING;
        column.Padding = new Padding(0, 0, Look.SPACING / 2, Look.SPACING);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return new CardList(viewport, content, scroll);
    }
}
