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
            Visit(roots[i], worldToScreen, Vector2.Zero);
        }
    }

    private void Visit(Node node, Matrix3x2 parentToScreen, Vector2 parentSize)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var size = node.SizeFor(parentSize);
        var toScreen = node.LocalMatrix(parentSize) * parentToScreen;
        var outerAlpha = m_Context.Alpha;
        if (node.OpacityGroup is { IsActiveAndEnabled: true } group)
        {
            m_Context.Alpha = outerAlpha * group.Alpha;
        }
        var localRect = new Rect(-node.Pivot.X * size.X, -node.Pivot.Y * size.Y, size.X, size.Y);
        m_Context.ToScreen = toScreen;
        m_Context.LocalRect = localRect;
        if (m_Context.Alpha > 0 && !ClippedAway(size))
        {
            DrawComponents(node);
            var clip = node.RectClip is { IsActiveAndEnabled: true } rectClip ? rectClip : null;
            var outerClip = m_Context.Clip;
            if (clip != null)
            {
                m_Context.Clip = clip.Begin(m_Context);
            }
            var children = node.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                Visit(children[i], toScreen, size);
            }
            if (clip != null)
            {
                clip.End(m_Context, outerClip);
                m_Context.Clip = outerClip;
            }
        }
        m_Context.Alpha = outerAlpha;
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
