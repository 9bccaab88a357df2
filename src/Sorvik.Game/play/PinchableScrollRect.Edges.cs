/*
 * Stops a shrinking picture from pulling its borders inside the area it started with.
 * SetInitialRectData records the starting edges and the frame's position, and has to run before
 * SetCurrentvalue can do anything. OnPinch calls SetCurrentvalue once it has changed the scale, if
 * the fingers closed or the picture got smaller; that call measures, sets flags and corrects in
 * one pass. Measuring and snapping both use the stored m_LocalPosition to convert between the
 * frame's space and the recorded edges. A pass makes one snap at most.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Logging;

namespace Sorvik.UI;

/// <summary>
/// Edge detection: zooming out shrinks the picture about the fingers, so an edge or a corner can come
/// inside the area the picture covered at level start. The first one that has is made the pivot and
/// put back on its starting line or point; further shrinking then happens about it.
/// </summary>
public sealed partial class PinchableScrollRect
{
    /// <summary>Takes the picture's edges as laid out: centred on its position, scale 1.</summary>
    public void SetInitialRectData()
    {
        if (content == null)
        {
            return;
        }
        // Kept as a field because the snaps subtract this same offset from the recorded edges; a
        // frame moved after this point would no longer match them.
        m_LocalPosition = Node.LocalPosition;
        var centre = content.WorldPosition + m_LocalPosition;
        var size = content.Size;
        var data = new ImageRectData();
        data.SetLeftEdge(centre.X - size.X / 2);
        data.SetRightEdge(centre.X + size.X / 2);
        data.SetBottomEdge(centre.Y - size.Y / 2);
        data.SetTopEdge(centre.Y + size.Y / 2);
        // The corners are built from the four edges, so this must follow the setters; called
        // earlier it would record zeros.
        data.SetAllCornerPoint();
        m_InitialRectData = data;
    }

    /// <summary>Measures the picture now and snaps the first edge or corner that has come inside.</summary>
    public void SetCurrentvalue()
    {
        if (content == null || m_InitialRectData == null)
        {
            return;
        }
        var initial = m_InitialRectData;
        var centre = content.WorldPosition + content.LocalPosition + m_LocalPosition;
        var size = content.SizeDelta;
        var pivot = content.Pivot;
        var scale = content.LocalScale;
        // A fresh snapshot starts with its flags false, which is why the detection of edges only
        // ever sets them.
        var current = new ImageRectData();
        // The pivot splits the scaled size between the two sides. With centre 0, width 1000, scale
        // 1.5 and pivot 0.25, the left edge is at -375 and the right at 1125; against a start of
        // -500 to 500 only the left has come inside.
        current.SetLeftEdge(centre.X - size.X * scale.X * pivot.X);
        current.SetRightEdge(centre.X + (1 - pivot.X) * size.X * scale.X);
        current.SetBottomEdge(centre.Y - size.Y * scale.Y * pivot.Y);
        current.SetTopEdge(centre.Y + (1 - pivot.Y) * size.Y * scale.Y);
        current.SetAllCornerPoint();
        m_CurrentRectData = current;
        DetectEdges(current, initial, pivot);
        DetectCorners(current, initial, pivot);
        Correct(current, initial);
    }

    /// <summary>
    /// Flags at most one edge, tested left, right, top, bottom. An edge exactly on its starting
    /// line counts as inside. The edge that is already the pivot is skipped, so the tests go on to
    /// the others instead of choosing it again.
    /// </summary>
    private static void DetectEdges(ImageRectData current, ImageRectData initial, Vector2 pivot)
    {
        if (current.LeftEdge >= initial.LeftEdge && pivot != current.LEFT_EDGE_PIVOT)
        {
            current.LeftEdgeDetect = true;
        }
        else if (current.RightEdge <= initial.RightEdge && pivot != current.RIGHT_EDGE_PIVOT)
        {
            current.RightEdgeDetect = true;
        }
        else if (current.TopEdge <= initial.TopEdge && pivot != current.TOP_EDGE_PIVOT)
        {
            current.TopEdgeDetect = true;
        }
        else if (current.BottomEdge >= initial.BottomEdge && pivot != current.BOTTOM_EDGE_PIVOT)
        {
            current.BottomEdgeDetect = true;
        }
    }

    /// <summary>
    /// A corner counts only when it is inside on both axes. Unlike the edges, several corners can
    /// be flagged in one pass, and Correct settles which one wins.
    /// </summary>
    private static void DetectCorners(ImageRectData current, ImageRectData initial, Vector2 pivot)
    {
        current.BottomLeftDetect = current.BottomLeft.X >= initial.BottomLeft.X
            && current.BottomLeft.Y >= initial.BottomLeft.Y && pivot != current.BOTTOM_LEFT_PIVOT;
        current.BottomRightDetect = current.BottomRight.X <= initial.BottomRight.X
            && current.BottomRight.Y >= initial.BottomRight.Y && pivot != current.BOTTOM_RIGHT_PIVOT;
        current.TopRightDetect = current.TopRight.X <= initial.TopRight.X
            && current.TopRight.Y <= initial.TopRight.Y && pivot != current.TOP_RIGHT_PIVOT;
        current.TopLeftDetect = current.TopLeft.X >= initial.TopLeft.X
            && current.TopLeft.Y <= initial.TopLeft.Y && pivot != current.TOP_LEFT_PIVOT;
    }

    /// <summary>Only the first flag found is acted on; the others are found again on a later step if they still hold.</summary>
    private void Correct(ImageRectData current, ImageRectData initial)
    {
        // Corners go before edges because a corner snap settles both axes, while an edge snap
        // settles one.
        if (current.BottomLeftDetect)
        {
            SnapCorner(current.BOTTOM_LEFT_PIVOT, initial.BottomLeft, "BottomLeftDetect");
        }
        else if (current.BottomRightDetect)
        {
            SnapCorner(current.BOTTOM_RIGHT_PIVOT, initial.BottomRight, "BottomRightDetect");
        }
        else if (current.TopRightDetect)
        {
            SnapCorner(current.TOP_RIGHT_PIVOT, initial.TopRight, "TopRightDetect");
        }
        else if (current.TopLeftDetect)
        {
            SnapCorner(current.TOP_LEFT_PIVOT, initial.TopLeft, "TopLeftDetect");
        }
        else if (current.LeftEdgeDetect)
        {
            SnapSide(current.LEFT_EDGE_PIVOT, initial.LeftEdge, "LeftEdgeDetect");
        }
        else if (current.RightEdgeDetect)
        {
            SnapSide(current.RIGHT_EDGE_PIVOT, initial.RightEdge, "RightEdgeDetect");
        }
        else if (current.TopEdgeDetect)
        {
            SnapTopOrBottom(current.TOP_EDGE_PIVOT, initial.TopEdge, "TopEdgeDetect");
        }
        else if (current.BottomEdgeDetect)
        {
            SnapTopOrBottom(current.BOTTOM_EDGE_PIVOT, initial.BottomEdge, "BottomEdgeDetect");
        }
    }

    /// <summary>
    /// The pivot must change first: SetPivot shifts LocalPosition to compensate, and would move the
    /// picture off the corner if it ran after the assignment.
    /// </summary>
    private void SnapCorner(Vector2 pivot, Vector3 initialCorner, string line)
    {
        SetPivot(content, pivot);
        content!.LocalPosition = initialCorner - m_LocalPosition;
        Log.Info(line);
    }

    private void SnapSide(Vector2 pivot, float initialEdge, string line)
    {
        SetPivot(content, pivot);
        // Read after SetPivot, so Y holds the shift for the new pivot; an earlier value would make
        // the picture jump vertically.
        var local = content!.LocalPosition;
        content.LocalPosition = new Vector3(initialEdge - m_LocalPosition.X, local.Y, local.Z);
        Log.Info(line);
    }

    private void SnapTopOrBottom(Vector2 pivot, float initialEdge, string line)
    {
        SetPivot(content, pivot);
        // Here X carries the pivot's shift, and only Y is replaced.
        var local = content!.LocalPosition;
        content.LocalPosition = new Vector3(local.X, initialEdge - m_LocalPosition.Y, local.Z);
        Log.Info(line);
    }
}
