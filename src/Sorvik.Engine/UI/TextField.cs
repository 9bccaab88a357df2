using System.Numerics;
using System.Text;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>
/// A one-line text input. A click gives it the focus; while focused, typed text and pastes go in at the
/// caret, Backspace removes the character before it, and Enter submits: it raises <see cref="Submitted"/>,
/// clicks the submit button if one is set, and gives the focus up. The caret is drawn after the text
/// before it, which is expected to be left-aligned.
/// </summary>
public sealed class TextField : Graphic, IPointerHandler, IKeyboardTarget
{
    private const float CARET_BLINK_SECONDS = 0.5f;

    private string m_Value = "";
    private int m_Caret;
    private double m_FocusTime;
    private PanelDraw? m_CaretDraw;

    public TextField()
    {
        Color = Color.Clear;
    }

    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    /// <summary>Shows the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder { get; set; }

    public Button? SubmitButton { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public bool IsFocused { get; private set; }

    public int CaretIndex
    {
        get => m_Caret;
        set => m_Caret = Math.Clamp(value, 0, m_Value.Length);
    }

    public string Value
    {
        get => m_Value;
        set => SetValue(Clean(value ?? ""), notify: true);
    }

    public void SetValueWithoutNotify(string value) => SetValue(Clean(value ?? ""), notify: false);

    public void Focus()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Runtime.EventSystem.SetFocus(this);
        }
    }

    public void Blur()
    {
        if (IsFocused)
        {
            Runtime.EventSystem.SetFocus(null);
        }
    }

    /// <summary>Inserts text at the caret; line breaks and control characters are dropped.</summary>
    public void Paste(string text) => Insert(Clean(text));

    public void OnPointerDown(PointerEvent pointer)
    {
    }

    public void OnPointerUp(PointerEvent pointer)
    {
    }

    public void OnPointerClick(PointerEvent pointer) => Focus();

    public void OnKeyboard(InputFrame input)
    {
        if (input.TypedText.Length > 0)
        {
            Insert(Clean(input.TypedText));
        }
        if (input.BackspacePressed && m_Caret > 0)
        {
            m_Caret--;
            SetValue(m_Value.Remove(m_Caret, 1), notify: true);
        }
        if (input.EnterPressed)
        {
            Submit();
        }
    }

    public void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        if (focused)
        {
            m_Caret = m_Value.Length;
            m_FocusTime = Runtime.Time.UnscaledTotalTime;
        }
    }

    protected override void Awake() => Refresh();

    protected override void OnDisable() => Blur();

    protected internal override void Render(RenderContext context)
    {
        if (!IsFocused || TextComponent == null || !CaretVisible())
        {
            return;
        }
        var textNode = TextComponent.Node;
        var camera = Runtime.Camera;
        var rect = textNode.LocalRect;
        var bottomLeft = camera.LocalToScreen(textNode, new Vector2(rect.X, rect.Y));
        var topRight = camera.LocalToScreen(textNode, new Vector2(rect.XMax, rect.YMax));
        var pixelsPerUnit = (topRight.Y - bottomLeft.Y) / MathF.Max(rect.Height, 1e-3f);
        var size = TextComponent.FontSize * pixelsPerUnit;
        var before = m_Value[..m_Caret];
        var x = bottomLeft.X + context.TextMeasurer.MeasureWidth(before, size);
        var height = context.TextMeasurer.LineHeight(size);
        var middle = (bottomLeft.Y + topRight.Y) * 0.5f;
        var bounds = new Rect(x, middle - height * 0.5f, MathF.Max(2, size * 0.08f), height);
        var color = CaretColor.WithAlpha(CaretColor.A * context.Alpha);
        if (m_CaretDraw == null || m_CaretDraw.Bounds != bounds || m_CaretDraw.Fill != color)
        {
            m_CaretDraw = new PanelDraw(bounds, 0, color, Color.Clear, 0);
        }
        context.DrawList.Add(m_CaretDraw);
    }

    private bool CaretVisible()
    {
        var since = Runtime.Time.UnscaledTotalTime - m_FocusTime;
        return (long)(since / CARET_BLINK_SECONDS) % 2 == 0;
    }

    private void Submit()
    {
        var value = m_Value;
        Blur();
        Submitted?.Invoke(value);
        SubmitButton?.Click();
    }

    private void Insert(string text)
    {
        if (!Interactable || text.Length == 0)
        {
            return;
        }
        if (CharacterLimit > 0)
        {
            text = text[..Math.Min(text.Length, Math.Max(0, CharacterLimit - m_Value.Length))];
        }
        var caret = m_Caret;
        SetValue(m_Value.Insert(caret, text), notify: true);
        m_Caret = caret + text.Length;
    }

    private void SetValue(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }
        if (value == m_Value)
        {
            return;
        }
        m_Value = value;
        m_Caret = Math.Min(m_Caret, value.Length);
        Refresh();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Value = m_Value;
        }
        Placeholder?.Node.SetActive(m_Value.Length == 0);
    }

    private static string Clean(string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (var character in text)
        {
            if (!char.IsControl(character))
            {
                clean.Append(character);
            }
        }
        return clean.ToString();
    }
}
