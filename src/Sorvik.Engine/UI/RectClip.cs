using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>
/// A viewport: its children are drawn and hit only inside its rectangle. A descendant whose own
/// rectangle lies wholly outside is neither drawn nor hit, with its subtree (children that hang out
/// of such a rectangle go with it); a descendant without a size is never left out.
/// </summary>
public sealed class RectClip : Behaviour
{
    internal override WalkRole WalkRole => WalkRole.RectClip;

    private ClipBegin? m_Begin;
    private ClipEnd? m_End;

    internal Rect Begin(RenderContext context)
    {
        var bounds = context.ScreenBounds(context.LocalRect);
        var clip = context.Clip is { } outer ? outer.Intersect(bounds) : bounds;
        if (m_Begin == null || m_Begin.Bounds != clip)
        {
            m_Begin = new ClipBegin(clip);
        }
        context.DrawList.Add(m_Begin);
        return clip;
    }

    internal void End(RenderContext context, Rect? restore)
    {
        if (m_End == null || m_End.Restore != restore)
        {
            m_End = new ClipEnd(restore);
        }
        context.DrawList.Add(m_End);
    }
}
