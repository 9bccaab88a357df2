using System.Numerics;
using System.Text;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>
/// A one-line text input. A click gives it the focus; while focused, typed text and pastes go in at the
/// caret (replacing the selection), Backspace and Delete remove the selection or the character before or
/// after the caret, Left, Right, Home and End move the caret (with Shift they select), Ctrl+A selects
/// all, Ctrl+C, Ctrl+X and Ctrl+V copy, cut and paste through the clipboard service, and Enter submits:
/// it raises <see cref="Submitted"/>, clicks the submit button if one is set, and gives the focus up.
/// The caret and the selection are drawn over the text, which is expected to be left-aligned.
/// </summary>
public sealed class TextField : Graphic, IPointerHandler, IKeyboardTarget
{
    private const float CARET_BLINK_SECONDS = 0.5f;

    private string m_Value = "";
    private int m_Caret;
    private int m_Anchor;
    private double m_FocusTime;
    private PanelDraw? m_CaretDraw;
    private PanelDraw? m_SelectionDraw;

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

    /// <summary>Setting it moves the caret and clears the selection.</summary>
    public int CaretIndex
    {
        get => m_Caret;
        set => m_Caret = m_Anchor = Math.Clamp(value, 0, m_Value.Length);
    }

    /// <summary>The selected characters, from <see cref="SelectionStart"/>; 0 long when nothing is selected.</summary>
    public int SelectionStart => Math.Min(m_Caret, m_Anchor);

    public int SelectionLength => Math.Abs(m_Caret - m_Anchor);

    public string SelectedText => m_Value.Substring(SelectionStart, SelectionLength);

    /// <summary>Selects from <paramref name="start"/> for <paramref name="length"/> characters; the caret ends at the far end.</summary>
    public void Select(int start, int length)
    {
        m_Anchor = Math.Clamp(start, 0, m_Value.Length);
        m_Caret = Math.Clamp(start + length, 0, m_Value.Length);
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

    /// <summary>Inserts text at the caret over the selection; line breaks and control characters are dropped.</summary>
    public void Paste(string text) => Insert(Clean(text ?? ""));

    public void OnPointerDown(PointerEvent pointer)
    {
    }

    public void OnPointerUp(PointerEvent pointer)
    {
    }

    public void OnPointerClick(PointerEvent pointer) => Focus();

    public void OnKeyboard(InputFrame input)
    {
        var keys = input.Keys;
        if (keys != Keys.None)
        {
            HandleKeys(keys);
        }
        if (input.TypedText.Length > 0)
        {
            Insert(Clean(input.TypedText));
        }
        if (input.BackspacePressed)
        {
            DeleteBackward();
        }
        if (input.EnterPressed)
        {
            Submit();
        }
    }

    private void HandleKeys(Keys keys)
    {
        var extend = (keys & Keys.Shift) != 0;
        if ((keys & Keys.SelectAll) != 0)
        {
            Select(0, m_Value.Length);
        }
        if ((keys & (Keys.Copy | Keys.Cut)) != 0 && SelectionLength > 0)
        {
            Clipboard?.SetText(SelectedText);
            if ((keys & Keys.Cut) != 0)
            {
                Insert("");
            }
        }
        if ((keys & Keys.Paste) != 0 && Clipboard?.GetText() is { Length: > 0 } pasted)
        {
            // Lines copied from elsewhere become one line of words.
            Paste(pasted.ReplaceLineEndings(" "));
        }
        if ((keys & Keys.Left) != 0)
        {
            MoveCaret(SelectionLength > 0 && !extend ? SelectionStart : m_Caret - 1, extend);
        }
        if ((keys & Keys.Right) != 0)
        {
            MoveCaret(SelectionLength > 0 && !extend ? SelectionStart + SelectionLength : m_Caret + 1, extend);
        }
        if ((keys & Keys.Home) != 0)
        {
            MoveCaret(0, extend);
        }
        if ((keys & Keys.End) != 0)
        {
            MoveCaret(m_Value.Length, extend);
        }
        if ((keys & Keys.Delete) != 0)
        {
            DeleteForward();
        }
    }

    private Platform.IClipboard? Clipboard =>
        Runtime.Services.TryGet<Platform.IClipboard>(out var clipboard) ? clipboard : null;

    private void MoveCaret(int index, bool extend)
    {
        m_Caret = Math.Clamp(index, 0, m_Value.Length);
        if (!extend)
        {
            m_Anchor = m_Caret;
        }
        m_FocusTime = Runtime.Time.UnscaledTotalTime;
    }

    private void DeleteBackward()
    {
        if (SelectionLength > 0)
        {
            Insert("");
        }
        else if (m_Caret > 0)
        {
            Select(m_Caret - 1, 1);
            Insert("");
        }
    }

    private void DeleteForward()
    {
        if (SelectionLength > 0)
        {
            Insert("");
        }
        else if (m_Caret < m_Value.Length)
        {
            Select(m_Caret, 1);
            Insert("");
        }
    }

    public void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        if (focused)
        {
            m_Caret = m_Anchor = m_Value.Length;
            m_FocusTime = Runtime.Time.UnscaledTotalTime;
        }
    }

    protected override void Awake() => Refresh();

    protected override void OnDisable() => Blur();

    /// <summary>Behind the selected characters, in UI colours.</summary>
    public Color SelectionColor { get; set; } = new(0.3f, 0.55f, 1f, 0.35f);

    protected internal override void Render(RenderContext context)
    {
        if (!IsFocused || TextComponent == null || (SelectionLength == 0 && !CaretVisible()))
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
        var height = context.TextMeasurer.LineHeight(size);
        var middle = (bottomLeft.Y + topRight.Y) * 0.5f;
        // Measured as the text is laid out, in its own units, then scaled like it.
        var fontSize = TextComponent.FontSize;
        float XAt(int index) => bottomLeft.X + context.TextMeasurer.MeasureWidth(m_Value[..index], fontSize) * pixelsPerUnit;
        if (SelectionLength > 0)
        {
            var x0 = XAt(SelectionStart);
            var selection = new Rect(x0, middle - height * 0.5f, XAt(SelectionStart + SelectionLength) - x0, height);
            var fill = SelectionColor.WithAlpha(SelectionColor.A * context.Alpha);
            m_SelectionDraw ??= new PanelDraw(selection, 0, fill, Color.Clear, 0);
            (m_SelectionDraw.Bounds, m_SelectionDraw.Fill) = (selection, fill);
            context.DrawList.Add(m_SelectionDraw);
        }
        if (!CaretVisible())
        {
            return;
        }
        var bounds = new Rect(XAt(m_Caret), middle - height * 0.5f, MathF.Max(2, size * 0.08f), height);
        var color = CaretColor.WithAlpha(CaretColor.A * context.Alpha);
        m_CaretDraw ??= new PanelDraw(bounds, 0, color, Color.Clear, 0);
        (m_CaretDraw.Bounds, m_CaretDraw.Fill) = (bounds, color);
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

    /// <summary>Puts text in place of the selection (at the caret when nothing is selected); empty text deletes it.</summary>
    private void Insert(string text)
    {
        var start = SelectionStart;
        var length = SelectionLength;
        if (!Interactable || (text.Length == 0 && length == 0))
        {
            return;
        }
        var kept = m_Value.Remove(start, length);
        if (CharacterLimit > 0)
        {
            text = text[..Math.Min(text.Length, Math.Max(0, CharacterLimit - kept.Length))];
        }
        m_Caret = m_Anchor = start;
        SetValue(kept.Insert(start, text), notify: true);
        m_Caret = m_Anchor = start + text.Length;
        m_FocusTime = Runtime.Time.UnscaledTotalTime;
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
        m_Anchor = Math.Min(m_Anchor, value.Length);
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
