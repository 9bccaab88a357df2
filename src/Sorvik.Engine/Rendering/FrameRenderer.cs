using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// The render step's walk: every active node in draw order (parent first, then children in sibling
/// order), group opacity multiplied down the tree, clips intersected on the way in and restored on the
/// way out. The walk itself allocates nothing; graphics reuse their commands while nothing changed.
/// </summary>
internal sealed class FrameRenderer
{
    private readonly RenderContext m_Context;

    public FrameRenderer(ITextMeasurer measurer)
    {
        m_Context = new RenderContext(DrawList, measurer);
    }

    public DrawList DrawList { get; } = new();

    public void Build(List<Node> roots, Matrix3x2 worldToScreen)
    {
        DrawList.Clear();
        m_Context.Alpha = 1f;
        m_Context.Clip = null;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], worldToScreen, Vector2.Zero, NO_ORDER);
        }
    }

    private const int NO_ORDER = -1;

    // Below this many children a list is short enough that stopping early gains nothing.
    private const int ORDERED_MIN_CHILDREN = 8;

    /// <param name="order">The layout axis the node's siblings are placed along, or <see cref="NO_ORDER"/>.</param>
    /// <returns>Whether the node was left out lying wholly past the clip's far end along that axis.</returns>
    private bool Visit(Node node, Matrix3x2 parentToScreen, Vector2 parentSize, int order)
    {
        if (!node.ActiveInHierarchy)
        {
            return false;
        }
        var pastEnd = false;
        var size = node.SizeFor(parentSize);
        var toScreen = node.LocalMatrix(parentSize) * parentToScreen;
        var outerAlpha = m_Context.Alpha;
        if (node.OpacityGroup is OpacityGroup { IsActiveAndEnabled: true } group)
        {
            m_Context.Alpha = outerAlpha * group.Alpha;
        }
        var localRect = new Rect(-node.Pivot.X * size.X, -node.Pivot.Y * size.Y, size.X, size.Y);
        m_Context.ToScreen = toScreen;
        m_Context.LocalRect = localRect;
        if (ClippedAway(size))
        {
            pastEnd = order != NO_ORDER && PastFarEnd(order);
        }
        else if (m_Context.Alpha > 0)
        {
            DrawComponents(node);
            var clip = node.RectClip is RectClip { IsActiveAndEnabled: true } rectClip ? rectClip : null;
            var outerClip = m_Context.Clip;
            if (clip != null)
            {
                m_Context.Clip = clip.Begin(m_Context);
            }
            var children = node.ChildList;
            var childOrder = OrderOf(node, toScreen);
            for (var i = 0; i < children.Count; i++)
            {
                // A layout places its children in order: once one lies past the clip, so do the rest.
                if (Visit(children[i], toScreen, size, childOrder))
                {
                    break;
                }
            }
            if (clip != null)
            {
                clip.End(m_Context, outerClip);
                m_Context.Clip = outerClip;
            }
        }
        m_Context.Alpha = outerAlpha;
        return pastEnd;
    }

    /// <summary>
    /// The axis a long list's children follow on screen, when a clip is in force and the list is
    /// neither turned nor mirrored: a column runs downwards, a row to the right.
    /// </summary>
    private int OrderOf(Node node, Matrix3x2 toScreen)
    {
        if (m_Context.Clip is null || node.ChildList.Count < ORDERED_MIN_CHILDREN
            || toScreen.M12 != 0 || toScreen.M21 != 0 || toScreen.M11 <= 0 || toScreen.M22 <= 0
            || node.GetComponent<LayoutGroup>() is not { IsActiveAndEnabled: true } layout)
        {
            return NO_ORDER;
        }
        return layout.LayoutAxis;
    }

    private bool PastFarEnd(int axis)
    {
        var bounds = m_Context.ScreenBounds(m_Context.LocalRect);
        var clip = m_Context.Clip!.Value;
        return axis == 0 ? bounds.X > clip.XMax : bounds.YMax < clip.Y;
    }

    /// <summary>
    /// A node whose rectangle lies wholly outside the clip in force is left out with its subtree, so a
    /// long list draws only its visible rows. A node without a size holds others and is never left out.
    /// </summary>
    private bool ClippedAway(Vector2 size) =>
        m_Context.Clip is { } clip && size.X > 0 && size.Y > 0
        && !m_Context.ScreenBounds(m_Context.LocalRect).Overlaps(clip);

    private void DrawComponents(Node node)
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                Draw(graphic);
            }
        }
    }

    /// <summary>A graphic that fails is logged and left out; the clips and the rest of the frame go on.</summary>
    private void Draw(Graphic graphic)
    {
        try
        {
            graphic.Render(m_Context);
        }
        catch (Exception error)
        {
            Log.Error($"{graphic.GetType().Name}.Render on '{graphic.Node.Name}' failed: {error}");
        }
    }
}
