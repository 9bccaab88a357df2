using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Effects;

/// <summary>
/// Darkens the whole viewport except a circle: the rectangle of the hole node, at whatever scale it has,
/// gives the opening's centre and diameter. Without an active hole nothing is left open. It does not
/// take hits; the game decides what a tap under it does.
/// </summary>
public sealed class Dimmer : Graphic
{
    private DimmerDraw? m_Last;

    public Dimmer()
    {
        RaycastTarget = false;
        Color = new Color(0, 0, 0, 0.7f);
    }

    public Node? Hole { get; set; }

    protected internal override void Render(RenderContext context)
    {
        var centre = Vector2.Zero;
        var radius = 0f;
        if (Hole is { ActiveInHierarchy: true } hole)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            hole.GetWorldCorners(corners);
            var camera = Runtime.Camera;
            var bottomLeft = camera.WorldToScreen(corners[0]);
            var topRight = camera.WorldToScreen(corners[2]);
            centre = (bottomLeft + topRight) * 0.5f;
            radius = MathF.Min(MathF.Abs(topRight.X - bottomLeft.X), MathF.Abs(topRight.Y - bottomLeft.Y)) * 0.5f;
        }
        var color = Color.WithAlpha(Color.A * context.Alpha);
        if (m_Last == null || m_Last.Color != color || m_Last.HoleCentre != centre || m_Last.HoleRadius != radius)
        {
            m_Last = new DimmerDraw(color, centre, radius);
        }
        context.DrawList.Add(m_Last);
    }
}
