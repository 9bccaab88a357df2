/*
 * Draws the outlines over the open level's picture and turns pointer gestures into calls on the
 * LevelEditor. OnBeginDrag chooses a mode, OnDrag either pans at once or records the distance, and
 * OnEndDrag makes the single edit. Until then the level is untouched: Render shows the drag by
 * adding the recorded distance to what it draws. Hit tests on objects and edits use design units
 * through ToPicture, while lines, corner handles and the corner's reach are in screen pixels
 * through ToScreen, so they keep their size at any zoom.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Editor;

/// <summary>
/// The open level's picture at its play size with every object's outline and hit rectangles over it,
/// drawn as the hit-area overlay draws them, the selected object in gold and faulty ones in red.
/// A click selects, a drag moves the selected object or drags the corner of one of its rectangles
/// (one undo step per drag), a drag elsewhere pans and the wheel zooms about the cursor.
/// </summary>
public sealed class EditorPicture : Graphic, IPointerHandler, IDragHandler, IWheelHandler
{
    /// <summary>
    /// Measured on the screen, so zooming in makes the same reach cover fewer design units and lets
    /// close corners be told apart.
    /// </summary>
    private const float CORNER_PIXELS = 14f;
    private const float MIN_ZOOM = 0.5f;
    private const float MAX_ZOOM = 4f;
    /// <summary>
    /// The factor for one notch of the wheel; three notches enlarge by about 1.52.
    /// </summary>
    private const float ZOOM_STEP = 1.15f;

    private static readonly Color s_Widget = new(0.2f, 0.85f, 1f, 1f);
    private static readonly Color s_Rect = new(1f, 0.25f, 0.6f, 1f);

    /// <summary>
    /// Move and Corner end in an edit; Pan changes only the view.
    /// </summary>
    private enum DragMode
    {
        None,
        Pan,
        Move,
        Corner,
    }

    private DragMode m_Mode;
    /// <summary>
    /// This and the corner below count only while the mode is Corner; they are not cleared after a
    /// drag.
    /// </summary>
    private int m_DragRect = -1;
    private Corner m_DragCorner;
    private Vector2 m_DragFrom;
    /// <summary>
    /// The whole distance since the press in design units, not the step since the last event.
    /// </summary>
    private Vector2 m_DragDelta;

    public EditorPicture() => RaycastTarget = true;

    public LevelEditor? Editor { get; set; }

    /// <summary>The node that zooms and pans (this one's parent holds the clip).</summary>
    public Node? Zoomed { get; set; }

    /// <summary>The faults to mark, refreshed by the editor view after each change.</summary>
    public IReadOnlyList<EditorFinding> Findings { get; set; } = [];

    /// <summary>Reports a command that was refused.</summary>
    public Action<string>? Refused { get; set; }

    /// <summary>
    /// With no editor the comparison with null is false, so the wheel is taken only while a level
    /// is open.
    /// </summary>
    public bool TakesWheel => Editor?.LevelIndex >= 0;

    /// <summary>
    /// The node lies under the zoomed one, so both conversions already account for zoom and pan.
    /// </summary>
    private Vector2 ToPicture(Vector2 screen) => Runtime.Camera.ScreenToLocal(Node, screen);

    private Vector2 ToScreen(Vector2 local) => Runtime.Camera.WorldToScreen(Node.LocalToWorld(local));

    /// <summary>
    /// Selecting waits for the click, so a press alone changes nothing.
    /// </summary>
    public void OnPointerDown(PointerEvent pointer)
    {
    }

    public void OnPointerUp(PointerEvent pointer)
    {
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (Editor is not { LevelIndex: >= 0 } editor)
        {
            return;
        }
        var at = ToPicture(pointer.Position);
        var index = editor.ObjectAt(at.X, at.Y);
        // A click beside all objects keeps the selection.
        if (index >= 0)
        {
            editor.Select(index);
        }
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        // Panning is the fallback, and stays the mode when no level is open, nothing is selected,
        // or the press hits neither a corner nor the selected object.
        m_Mode = DragMode.Pan;
        m_DragDelta = Vector2.Zero;
        // Taken from where the button went down, not from where the drag was recognised, so the
        // distance in between is not lost.
        m_DragFrom = ToPicture(pointer.PressPosition);
        if (Editor is not { LevelIndex: >= 0, SelectedObject: { } hidden } editor)
        {
            return;
        }
        // Corners are tested before the object's body, otherwise grabbing a corner that lies on
        // the object would move the object. Where corners coincide, the rectangle with the lowest
        // index wins.
        for (var r = 0; r < hidden.rects.Count; r++)
        {
            foreach (var corner in Enum.GetValues<Corner>())
            {
                if (Vector2.Distance(ToScreen(CornerOf(hidden, hidden.rects[r], corner)), pointer.PressPosition) <= CORNER_PIXELS)
                {
                    (m_Mode, m_DragRect, m_DragCorner) = (DragMode.Corner, r, corner);
                    return;
                }
            }
        }
        // Only the selected object can be moved; a drag that starts on another one pans.
        if (editor.ObjectAt(m_DragFrom.X, m_DragFrom.Y) == editor.Selected)
        {
            m_Mode = DragMode.Move;
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (m_Mode == DragMode.Pan && Zoomed is { } zoomed)
        {
            var parent = zoomed.Parent!;
            // Measured in the parent's space, because the zoomed node's own space moves with the
            // pan. The recorded distance stays zero, so OnEndDrag has nothing to do.
            var now = Runtime.Camera.ScreenToLocal(parent, pointer.Position);
            var before = Runtime.Camera.ScreenToLocal(parent, pointer.Position - pointer.Delta);
            zoomed.AnchoredPosition += now - before;
            return;
        }
        // Computed anew from the starting point each time, so no rounding error builds up over a
        // long drag.
        m_DragDelta = ToPicture(pointer.Position) - m_DragFrom;
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        // The drag is cleared before the edit is tried, so the preview disappears even when the
        // editor refuses.
        var (mode, delta) = (m_Mode, m_DragDelta);
        (m_Mode, m_DragDelta) = (DragMode.None, Vector2.Zero);
        if (Editor is not { } editor || delta == Vector2.Zero)
        {
            return;
        }
        try
        {
            // Edits are rounded to whole design units while the preview is not, so an outline may
            // shift by up to half a unit on release: a drag of 12.4 moves by 12.
            if (mode == DragMode.Move)
            {
                editor.Move(MathF.Round(delta.X), MathF.Round(delta.Y));
            }
            else if (mode == DragMode.Corner)
            {
                editor.DragCorner(m_DragRect, m_DragCorner, MathF.Round(delta.X), MathF.Round(delta.Y));
            }
        }
        catch (EditorCommandException e)
        {
            Refused?.Invoke(e.Message);
        }
    }

    /// <summary>
    /// Notches multiply, so one forward and one back cancel out unless a zoom limit cut in.
    /// </summary>
    public void OnWheel(Vector2 screenPosition, float notches) => Zoom(screenPosition, MathF.Pow(ZOOM_STEP, notches));

    /// <summary>Zooms by a factor about a point of the screen, which stays where it is.</summary>
    public void Zoom(Vector2 screenPosition, float factor)
    {
        if (Zoomed is not { } zoomed)
        {
            return;
        }
        var parent = zoomed.Parent!;
        var before = Runtime.Camera.ScreenToLocal(parent, screenPosition);
        var scale = Math.Clamp(zoomed.LocalScale.X * factor, MIN_ZOOM, MAX_ZOOM);
        var pivotBefore = zoomed.AnchoredPosition;
        // Uses the limited scale, and must be read before LocalScale is overwritten. At scale 2 a
        // factor of 1.15 gives 2.3 and ratio 1.15: with the cursor at 100 and the picture at 40,
        // the picture goes to 100 - 60 * 1.15 = 31. At the upper limit the ratio is 1 and nothing
        // moves.
        var ratio = scale / zoomed.LocalScale.X;
        zoomed.LocalScale = new Vector3(scale, scale, 1);
        // The point under the cursor keeps its place: positions relative to it grow by the ratio.
        zoomed.AnchoredPosition = before + (pivotBefore - before) * ratio;
    }

    public void ResetView()
    {
        if (Zoomed is { } zoomed)
        {
            zoomed.LocalScale = Vector3.One;
            zoomed.AnchoredPosition = Vector2.Zero;
        }
    }

    private static Vector2 CornerOf(HiddenObject hidden, RectData rect, Corner corner) => CornerAt(FairnessRules.RectOf(hidden, rect), corner);

    protected override void Render(RenderContext context)
    {
        if (Editor is not { LevelIndex: >= 0 } editor)
        {
            return;
        }
        var layout = editor.Layout;
        // Both objects of an overlap are marked. A finding without a second object adds -1, which
        // matches no index in the loop.
        var faulty = Findings.SelectMany(f => new[] { f.Object, f.OtherObject }).ToHashSet();
        for (var i = 0; i < layout.hidden_objects.Count; i++)
        {
            var hidden = layout.hidden_objects[i];
            var selected = i == editor.Selected;
            // A move is previewed by shifting everything drawn for the selected object, its
            // rectangles included.
            var offset = selected && m_Mode == DragMode.Move ? m_DragDelta : Vector2.Zero;
            var widget = FairnessRules.WidgetOf(hidden);
            var line = selected ? HitAreaOverlay.LINE_PIXELS * 1.5f : HitAreaOverlay.LINE_PIXELS;
            for (var r = 0; r < hidden.rects.Count; r++)
            {
                var box = FairnessRules.RectOf(hidden, hidden.rects[r]);
                if (selected && m_Mode == DragMode.Corner && r == m_DragRect)
                {
                    box = Dragged(box, m_DragCorner, m_DragDelta);
                }
                // Only a small hit area turns a rectangle red; other faults show on the object's
                // own outline.
                var small = Findings.Any(f => f.Kind == FindingKind.SmallHitArea && f.Object == i && f.Rect == r);
                if (small)
                {
                    // Drawn before the outline, which would otherwise be covered. The halo's box
                    // is one line larger on each side and its edge three lines thick, leaving one
                    // line of white on either side of the red.
                    Halo(context, Box(box, offset), line);
                }
                Outline(context, Box(box, offset), small ? Look.Penalty : s_Rect, line);
                if (selected)
                {
                    foreach (var corner in Enum.GetValues<Corner>())
                    {
                        var at = ToScreen(CornerAt(box, corner) + offset);
                        // A square of 10 pixels centred on the corner, a little smaller than the
                        // reach that grabs it.
                        Quad(context, new Rect(at.X - 5, at.Y - 5, 10, 10), Look.AccentGold);
                    }
                }
            }
            // The widget last, so that its state (selected, faulty) shows over a rectangle on its edge.
            var widgetBox = Box(widget, offset);
            // Selection outranks a fault: the selected object is gold without a halo even when
            // faulty.
            if (faulty.Contains(i) && !selected)
            {
                Halo(context, widgetBox, line);
            }
            Outline(context, widgetBox, selected ? Look.AccentGold : faulty.Contains(i) ? Look.Penalty : s_Widget, line);
        }
    }

    private static Vector2 CornerAt(AreaBox box, Corner corner) => corner switch
    {
        Corner.TopLeft => new Vector2(box.Left, box.Top),
        Corner.TopRight => new Vector2(box.Right, box.Top),
        Corner.BottomLeft => new Vector2(box.Left, box.Bottom),
        _ => new Vector2(box.Right, box.Bottom),
    };

    /// <summary>
    /// Moves the two edges that meet at the corner and leaves the opposite two. Dragged past the
    /// opposite edge, the box turns over instead of getting a negative size: with left 0 and right
    /// 100, moving the left edge by 130 gives centre 115 and width 30.
    /// </summary>
    private static AreaBox Dragged(AreaBox box, Corner corner, Vector2 delta)
    {
        float left = box.Left, right = box.Right, top = box.Top, bottom = box.Bottom;
        if (corner is Corner.TopLeft or Corner.BottomLeft)
        {
            left += delta.X;
        }
        else
        {
            right += delta.X;
        }
        if (corner is Corner.TopLeft or Corner.TopRight)
        {
            top += delta.Y;
        }
        else
        {
            bottom += delta.Y;
        }
        return new AreaBox((left + right) / 2, (top + bottom) / 2, Math.Abs(right - left), Math.Abs(top - bottom));
    }

    private Rect Box(AreaBox box, Vector2 offset)
    {
        // Bottom left and top right are converted separately, so zoom and pan affect both the
        // place and the size.
        var min = ToScreen(new Vector2(box.Left, box.Bottom) + offset);
        var max = ToScreen(new Vector2(box.Right, box.Top) + offset);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // A white rim around a fault's outline, so that red reads on any picture.
    private static void Halo(RenderContext context, Rect box, float line) =>
        Outline(context, new Rect(box.X - line, box.Y - line, box.Width + 2 * line, box.Height + 2 * line), Color.White, line * 3);

    /// <summary>
    /// The four strips lie inside the box, so a thicker line grows inwards and the outer edge stays
    /// exact.
    /// </summary>
    private static void Outline(RenderContext context, Rect box, Color color, float line)
    {
        Quad(context, new Rect(box.X, box.Y, box.Width, line), color);
        Quad(context, new Rect(box.X, box.YMax - line, box.Width, line), color);
        Quad(context, new Rect(box.X, box.Y, line, box.Height), color);
        Quad(context, new Rect(box.XMax - line, box.Y, line, box.Height), color);
    }

    private static void Quad(RenderContext context, Rect r, Color color)
    {
        // A plain white sprite tinted by the colour, so a filled rectangle goes through the same
        // draw list as pictures.
        var white = GeneratedSprites.White;
        context.DrawList.Add(new SpriteDraw(white.Image, white.Source,
            new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y), color));
    }
}
