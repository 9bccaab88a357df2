using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>
/// Lists every active raycast-target graphic whose rectangle contains a screen point, frontmost first
/// (reverse draw order). Opacity does not matter; a clipping ancestor that does not contain the point,
/// or an opacity group that does not block raycasts, hides the nodes below it.
/// </summary>
public sealed class UiRaycaster
{
    private readonly List<Node> m_Roots;
    private readonly Func<Matrix3x2> m_WorldToScreen;
    private readonly List<RaycastResult> m_Scratch = [];

    internal UiRaycaster(List<Node> roots, Func<Matrix3x2> worldToScreen)
    {
        m_Roots = roots;
        m_WorldToScreen = worldToScreen;
    }

    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        var worldToScreen = m_WorldToScreen();
        for (var i = 0; i < m_Roots.Count; i++)
        {
            Visit(m_Roots[i], worldToScreen, Vector2.Zero, screen, null, results);
        }
        results.Reverse();
    }

    public List<RaycastResult> Raycast(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        Raycast(screen, results);
        return results;
    }

    /// <summary>The frontmost hit, if any, without building a list for the caller.</summary>
    public RaycastResult? RaycastFirst(Vector2 screen)
    {
        Raycast(screen, m_Scratch);
        return m_Scratch.Count > 0 ? m_Scratch[0] : null;
    }

    /// <param name="clip">The clip in force in screen pixels: as in the render walk, a node wholly outside it is skipped with its subtree.</param>
    private static void Visit(Node node, Matrix3x2 parentToScreen, Vector2 parentSize, Vector2 screen, Rect? clip,
        List<RaycastResult> results)
    {
        if (!node.ActiveInHierarchy || node.OpacityGroup is OpacityGroup { IsActiveAndEnabled: true, BlocksRaycasts: false })
        {
            return;
        }
        var size = node.SizeFor(parentSize);
        var toScreen = node.LocalMatrix(parentSize) * parentToScreen;
        if (clip is { } outer && size.X > 0 && size.Y > 0 && !ScreenBounds(node, toScreen, size).Overlaps(outer))
        {
            return;
        }
        var contains = Contains(node, toScreen, size, screen);
        var graphic = FirstTarget(node);
        if (graphic != null && contains)
        {
            results.Add(new RaycastResult(node, graphic, screen));
        }
        if (node.RectClip is { IsActiveAndEnabled: true })
        {
            if (!contains)
            {
                return;
            }
            var bounds = ScreenBounds(node, toScreen, size);
            clip = clip is { } enclosing ? enclosing.Intersect(bounds) : bounds;
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], toScreen, size, screen, clip, results);
        }
    }

    private static Rect ScreenBounds(Node node, Matrix3x2 toScreen, Vector2 size)
    {
        var x = -node.Pivot.X * size.X;
        var y = -node.Pivot.Y * size.Y;
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(x, y), toScreen), Vector2.Transform(new Vector2(x, y + size.Y), toScreen),
            Vector2.Transform(new Vector2(x + size.X, y + size.Y), toScreen), Vector2.Transform(new Vector2(x + size.X, y), toScreen),
        ];
        return Node.BoundsOf(corners);
    }

    private static bool Contains(Node node, Matrix3x2 toScreen, Vector2 size, Vector2 screen)
    {
        if (!Matrix3x2.Invert(toScreen, out var toLocal))
        {
            return false;
        }
        var local = Vector2.Transform(screen, toLocal);
        var rect = new Rect(-node.Pivot.X * size.X, -node.Pivot.Y * size.Y, size.X, size.Y);
        return rect.Contains(local.X, local.Y);
    }

    private static Graphic? FirstTarget(Node node)
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic)
            {
                return graphic;
            }
        }
        return null;
    }
}
