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

    protected override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        m_RestColor = TargetGraphic?.Color;
        ApplyTint();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null || m_RestColor is not { } rest)
        {
            return;
        }
        var shade = IsPressed ? PressedShade : 1f;
        var alpha = m_Interactable ? 1f : DisabledAlpha;
        TargetGraphic.Color = new Color(rest.R * shade, rest.G * shade, rest.B * shade, rest.A * alpha);
    }
}
