using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>
/// Clicks when a finger presses and is released over it (a drag that takes the finger away cancels).
/// Tints its target graphic while pressed or not interactable. Needs a raycast-target graphic on its node
/// or below it to be hit.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    private bool m_Interactable = true;
    private Color? m_RestColor;

    public event Action? Clicked;

    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            m_Interactable = value;
            IsPressed &= value;
            ApplyTint();
        }
    }

    public bool IsPressed { get; private set; }

    /// <summary>Tinted by the button's state; by default the first graphic on the button's node.</summary>
    public Graphic? TargetGraphic { get; set; }

    public float PressedShade { get; set; } = 0.85f;

    public float DisabledAlpha { get; set; } = 0.5f;

    /// <summary>Clicks from code, as Enter does for a popup's action button; ignored while not interactable.</summary>
    public void Click()
    {
        if (m_Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        IsPressed = m_Interactable;
        ApplyTint();
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        IsPressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEvent pointer) => Click();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <summary>The colour at rest is taken when a tint begins and put back when it ends, so the game may recolour freely.</summary>
    private void ApplyTint()
    {
        var graphic = TargetGraphic ??= HasNode ? Node.GetComponent<Graphic>() : null;
        if (graphic == null)
        {
            return;
        }
        var tinted = IsPressed || !m_Interactable;
        if (tinted && m_RestColor == null)
        {
            m_RestColor = graphic.Color;
        }
        if (m_RestColor is not { } rest)
        {
            return;
        }
        if (!tinted)
        {
            graphic.Color = rest;
            m_RestColor = null;
            return;
        }
        var shade = IsPressed ? PressedShade : 1f;
        var alpha = m_Interactable ? 1f : DisabledAlpha;
        graphic.Color = new Color(rest.R * shade, rest.G * shade, rest.B * shade, rest.A * alpha);
    }
}
