using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.Rendering;

/// <summary>What a graphic needs to add its commands during the render walk.</summary>
public sealed class RenderContext
{
    internal RenderContext(DrawList drawList, ITextMeasurer measurer)
    {
        DrawList = drawList;
        TextMeasurer = measurer;
    }

    public DrawList DrawList { get; }

    public ITextMeasurer TextMeasurer { get; }

    /// <summary>The product of the opacity groups above the node being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The clip in force, already intersected, in screen pixels; null for none.</summary>
    public Rect? Clip { get; internal set; }

    /// <summary>The node being drawn: its local-to-screen matrix and its rectangle.</summary>
    public Matrix3x2 ToScreen { get; internal set; }

    public Rect LocalRect { get; internal set; }

    public Vector2 ScreenPoint(float x, float y) => Vector2.Transform(new Vector2(x, y), ToScreen);

    /// <summary>The node's rectangle on screen as an axis-aligned box.</summary>
    public Rect ScreenBounds(Rect local)
    {
        Span<Vector2> corners =
        [
            ScreenPoint(local.X, local.Y), ScreenPoint(local.X, local.YMax),
            ScreenPoint(local.XMax, local.YMax), ScreenPoint(local.XMax, local.Y),
        ];
        return Node.BoundsOf(corners);
    }

    /// <summary>Screen pixels per local unit (the smaller axis, for radii and font sizes).</summary>
    public float PixelsPerUnit
    {
        get
        {
            var m = ToScreen;
            var x = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            var y = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            return MathF.Min(x, y);
        }
    }
}
