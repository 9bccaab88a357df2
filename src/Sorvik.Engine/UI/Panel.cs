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
        if (m_Last == null || m_Last.Bounds != bounds || m_Last.Fill != fill || m_Last.Shadow != shadow
            || m_Last.CornerRadius != radius || m_Last.ShadowOffset != offset)
        {
            m_Last = new PanelDraw(bounds, radius, fill, shadow, offset);
        }
        context.DrawList.Add(m_Last);
    }
}
