using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.UI;

/// <summary>Draws a sprite over the node's rectangle, tinted; without a sprite it draws nothing but can still be hit.</summary>
public sealed class Image : Graphic
{
    private SpriteDraw? m_Last;

    public Sprite? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rectangle with its own aspect; the pivot decides where the spare room goes.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Render(RenderContext context)
    {
        if (Sprite is not { } sprite)
        {
            return;
        }
        var rect = PreserveAspect ? Fit(context.LocalRect, sprite.Aspect, Node.Pivot) : context.LocalRect;
        var tint = Color.WithAlpha(Color.A * context.Alpha);
        var bottomLeft = context.ScreenPoint(rect.X, rect.Y);
        var topLeft = context.ScreenPoint(rect.X, rect.YMax);
        var topRight = context.ScreenPoint(rect.XMax, rect.YMax);
        var bottomRight = context.ScreenPoint(rect.XMax, rect.Y);
        if (m_Last == null)
        {
            m_Last = new SpriteDraw(sprite.Image, sprite.Source, bottomLeft, topLeft, topRight, bottomRight, tint);
        }
        else
        {
            // One command for the widget's life: a moving picture allocates nothing.
            m_Last.Image = sprite.Image;
            m_Last.Source = sprite.Source;
            (m_Last.BottomLeft, m_Last.TopLeft, m_Last.TopRight, m_Last.BottomRight) = (bottomLeft, topLeft, topRight, bottomRight);
            m_Last.Tint = tint;
        }
        context.DrawList.Add(m_Last);
    }

    internal static Rect Fit(Rect rect, float aspect, Vector2 pivot)
    {
        if (rect.Height <= 0 || rect.Width <= 0)
        {
            return rect;
        }
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) * pivot.X, Width = width };
        }
        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) * pivot.Y, Height = height };
    }
}
