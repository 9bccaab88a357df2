using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>A rounded rectangle with a soft shadow below it: the game's card and button look.</summary>
public sealed class Panel : Graphic
{
    private PanelDraw? m_Last;

    /// <summary>In UI units.</summary>
    public float CornerRadius { get; set; } = 24f;

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.25f);

    /// <summary>How far the shadow falls below the panel, in UI units; 0 for no shadow.</summary>
    public float ShadowOffset { get; set; } = 8f;

    protected internal override void Render(RenderContext context)
    {
        var bounds = context.ScreenBounds(context.LocalRect);
        var scale = context.PixelsPerUnit;
        var fill = Color.WithAlpha(Color.A * context.Alpha);
        var shadow = ShadowColor.WithAlpha(ShadowColor.A * context.Alpha);
        var radius = CornerRadius * scale;
        var offset = ShadowOffset * scale;
        // One command for the widget's life: a moving or growing panel allocates nothing.
        m_Last ??= new PanelDraw(bounds, radius, fill, shadow, offset);
        (m_Last.Bounds, m_Last.CornerRadius, m_Last.Fill, m_Last.Shadow, m_Last.ShadowOffset) = (bounds, radius, fill, shadow, offset);
        context.DrawList.Add(m_Last);
    }
}
