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
    Color Tint) : DrawCommand;
