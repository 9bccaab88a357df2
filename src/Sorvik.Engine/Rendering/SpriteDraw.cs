using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Media;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// A textured quad. <paramref name="Source"/> is in the image's pixels (origin top-left);
/// the corners are in screen pixels, in the order bottom-left, top-left, top-right, bottom-right.
/// </summary>
public sealed record SpriteDraw(
    ImageData Image,
    Rect Source,
    Vector2 BottomLeft,
    Vector2 TopLeft,
    Vector2 TopRight,
    Vector2 BottomRight,
    Color Tint) : DrawCommand
{
    // Settable inside the engine so that a moving picture updates its command instead of allocating one.
    public ImageData Image { get; internal set; } = Image;
    public Rect Source { get; internal set; } = Source;
    public Vector2 BottomLeft { get; internal set; } = BottomLeft;
    public Vector2 TopLeft { get; internal set; } = TopLeft;
    public Vector2 TopRight { get; internal set; } = TopRight;
    public Vector2 BottomRight { get; internal set; } = BottomRight;
    public Color Tint { get; internal set; } = Tint;
}
