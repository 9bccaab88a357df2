using System.Numerics;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>
/// Text in the bundled font inside the node's rectangle: size in UI units, colour, alignment,
/// wrapping, and the rich-text tags <c>&lt;color=…&gt;</c> and <c>&lt;size=N&gt;</c>.
/// </summary>
public sealed class Text : Graphic
{
    private string m_Value = "";
    private bool m_RichText = true;
    private List<TextSpan> m_Spans = [];
    private TextDraw? m_Last;
    private TextLayoutSettings m_LastSettings;
    private TextLayout? m_Layout;

    public string Value
    {
        get => m_Value;
        set
        {
            var text = value ?? "";
            if (text == m_Value)
            {
                return;
            }
            m_Value = text;
            Reparse();
        }
    }

    public float FontSize { get; set; } = 40f;

    public HorizontalAlignment Horizontal { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment Vertical { get; set; } = VerticalAlignment.Middle;

    public bool Wrap { get; set; } = true;

    /// <summary>When wrapping, a paragraph never ends on a line of one word (the word before it goes down too).</summary>
    public bool KeepLastWordsTogether { get; set; }

    public bool RichText
    {
        get => m_RichText;
        set
        {
            m_RichText = value;
            Reparse();
        }
    }

    internal IReadOnlyList<TextSpan> Spans => m_Spans;

    /// <summary>The size the text needs on one line per explicit break, in UI units.</summary>
    public Vector2 PreferredSize()
    {
        var layout = m_Layout ??= new TextLayout(Runtime.Services.TextMeasurer);
        var settings = new TextLayoutSettings(default, FontSize, 1f, Color, 1f, Horizontal, Vertical, false);
        return layout.Measure(m_Spans, settings);
    }

    /// <summary>The height the text needs when wrapped at <paramref name="width"/> UI units.</summary>
    public float PreferredHeight(float width)
    {
        var layout = m_Layout ??= new TextLayout(Runtime.Services.TextMeasurer);
        var settings = new TextLayoutSettings(new Core.Rect(0, 0, width, 0), FontSize, 1f, Color, 1f, Horizontal, Vertical, true);
        return layout.MeasureWrapped(m_Spans, settings).Y;
    }

    /// <summary>Lays out in the node's own units, only when the text, its box or its style changed; moving, scaling and fading only re-place it.</summary>
    protected internal override void Render(RenderContext context)
    {
        if (m_Value.Length == 0)
        {
            return;
        }
        var settings = new TextLayoutSettings(context.LocalRect, FontSize, 1f, Color, 1f, Horizontal, Vertical, Wrap,
            KeepLastWordsTogether);
        if (m_Last == null || settings != m_LastSettings)
        {
            var layout = m_Layout ??= new TextLayout(context.TextMeasurer);
            m_Last = new TextDraw(layout.Layout(m_Spans, settings));
            m_LastSettings = settings;
        }
        m_Last.ToScreen = context.ToScreen;
        m_Last.Scale = context.PixelsPerUnit;
        m_Last.Alpha = context.Alpha;
        context.DrawList.Add(m_Last);
    }

    private void Reparse()
    {
        m_Spans = m_RichText ? RichTextParser.Parse(m_Value) : [new TextSpan(m_Value, null, null)];
        m_Last = null;
    }
}
