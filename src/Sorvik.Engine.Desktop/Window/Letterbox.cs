using System.Numerics;

namespace Sorvik.Engine.Desktop.Window;

/// <summary>
/// Where the fixed viewport sits in a window of any size: scaled to fit whole, centred, with bars
/// on the two spare sides. Converts window pixels (origin top-left, y down) to viewport pixels
/// (origin bottom-left, y up).
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int ViewportWidth, int ViewportHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int viewportWidth, int viewportHeight)
    {
        var scale = MathF.Min(windowWidth / (float)viewportWidth, windowHeight / (float)viewportHeight);
        if (!(scale > 0))
        {
            // A minimised window has no area; keep the mapping finite.
            scale = 1;
        }
        return new Letterbox(scale,
            (windowWidth - viewportWidth * scale) / 2,
            (windowHeight - viewportHeight * scale) / 2,
            viewportWidth, viewportHeight);
    }

    public float Width => ViewportWidth * Scale;
    public float Height => ViewportHeight * Scale;

    public Vector2 WindowToViewport(Vector2 window) =>
        new((window.X - OffsetX) / Scale, ViewportHeight - (window.Y - OffsetY) / Scale);

    public Vector2 ViewportToWindow(Vector2 viewport) =>
        new(OffsetX + viewport.X * Scale, OffsetY + (ViewportHeight - viewport.Y) * Scale);
}
