using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// Keeps a one-line field's text inside its box: the text sits in a clipping viewport and slides left
/// when it grows past it, so the caret and the letters round it always show.
/// </summary>
public sealed class FieldScroll : Behaviour
{
    private float m_Offset;

    public TextField? Field { get; set; }

    /// <summary>The clipping box the text slides in.</summary>
    public Node? Viewport { get; set; }

    protected override void LateUpdate()
    {
        if (Field?.TextComponent is not { } text || Viewport is null)
        {
            return;
        }
        var measurer = Runtime.Services.TextMeasurer;
        var value = Field.Value;
        var width = Viewport.LocalRect.Width;
        var full = measurer.MeasureWidth(value, text.FontSize);
        var caret = measurer.MeasureWidth(value[..Math.Min(Field.CaretIndex, value.Length)], text.FontSize);
        if (caret - m_Offset > width)
        {
            m_Offset = caret - width;
        }
        if (caret < m_Offset)
        {
            m_Offset = caret;
        }
        m_Offset = Math.Clamp(m_Offset, 0, MathF.Max(0, full - width));
        var size = new Vector2(MathF.Max(width, full + 1), Viewport.LocalRect.Height);
        var position = new Vector2(-m_Offset, 0);
        if (text.Node.SizeDelta != size || text.Node.AnchoredPosition != position)
        {
            Ui.Pin(text.Node, new Vector2(0, 0.5f), position, size);
        }
    }
}
