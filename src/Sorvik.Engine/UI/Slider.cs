/*
 * Turns a pointer position into a fraction of the node's width and shows it by moving the anchors
 * of two optional nodes. Presses and drags go through SetFromPointer to the Value setter, and both
 * that setter and the silent one end in Set, which clamps, stores, redraws and then notifies.
 */
using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>A value from 0 to 1 along the node's width, shown by a fill and a handle; set by touch when interactable.</summary>
public sealed class Slider : Behaviour, IPointerHandler, IDragHandler
{
    private float m_Value;

    public event Action<float>? ValueChanged;

    public bool Interactable { get; set; } = true;

    /// <summary>Stretched from the left edge to the value.</summary>
    public Node? Fill { get; set; }

    /// <summary>Kept at the value along the width.</summary>
    public Node? Handle { get; set; }

    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEvent pointer) => SetFromPointer(pointer);

    public void OnPointerUp(PointerEvent pointer)
    {
    }

    public void OnPointerClick(PointerEvent pointer)
    {
    }

    public void OnBeginDrag(PointerEvent pointer) => SetFromPointer(pointer);

    public void OnDrag(PointerEvent pointer) => SetFromPointer(pointer);

    public void OnEndDrag(PointerEvent pointer)
    {
    }

    /// <summary>
    /// Needed because Set returns early on an unchanged value, so assigning the initial 0 would
    /// never place the nodes.
    /// </summary>
    protected override void Awake() => ApplyVisuals();

    private void SetFromPointer(PointerEvent pointer)
    {
        if (!Interactable)
        {
            return;
        }
        var local = Runtime.Camera.ScreenToLocal(Node, pointer.Position);
        var rect = Node.LocalRect;
        // With rect.X -100 and width 200, local.X 50 gives 0.75; a drag past an edge leaves 0 to 1
        // and is clamped in Set.
        Value = rect.Width <= 0 ? 0 : (local.X - rect.X) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp passes NaN through, and NaN never equals itself, so it would defeat the
        // unchanged check below.
        var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (clamped == m_Value)
        {
            return;
        }
        // Stored before the event, so a handler reading Value sees the new number.
        m_Value = clamped;
        ApplyVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(clamped);
        }
    }

    private void ApplyVisuals()
    {
        if (Fill != null)
        {
            Fill.AnchorMin = new Vector2(0, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vector2(m_Value, Fill.AnchorMax.Y);
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(m_Value, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(m_Value, Handle.AnchorMax.Y);
        }
    }
}
