using System.Numerics;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// Where viewport pixels land in the GL frame being drawn: at an offset and a scale. The viewport
/// texture is drawn one to one; a letterboxed window is drawn straight into, the viewport's
/// rectangle scaled and centred between bars. Shaders that work in GL pixels (gl_FragCoord) take
/// their measures through it.
/// </summary>
internal readonly record struct PixelFrame(int OffsetX, int OffsetY, int Width, int Height, float ScaleX, float ScaleY)
{
    public static PixelFrame Identity(int width, int height) => new(0, 0, width, height, 1, 1);

    /// <summary>The viewport fitted whole and centred into a framebuffer of the given pixels, on whole pixels.</summary>
    public static PixelFrame Fit(int framebufferWidth, int framebufferHeight, int viewportWidth, int viewportHeight)
    {
        var scale = MathF.Min(framebufferWidth / (float)viewportWidth, framebufferHeight / (float)viewportHeight);
        if (!(scale > 0))
        {
            return Identity(viewportWidth, viewportHeight);
        }
        var width = Math.Max(1, (int)MathF.Round(viewportWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(viewportHeight * scale));
        return new PixelFrame((framebufferWidth - width) / 2, (framebufferHeight - height) / 2, width, height,
            width / (float)viewportWidth, height / (float)viewportHeight);
    }

    public bool IsIdentity => OffsetX == 0 && OffsetY == 0 && ScaleX == 1 && ScaleY == 1;

    /// <summary>GL pixels per viewport pixel, for sizes (radii, blurs): the smaller of the two scales.</summary>
    public float Scale => MathF.Min(ScaleX, ScaleY);

    /// <summary>A viewport point (origin bottom-left) in GL pixels (origin bottom-left).</summary>
    public Vector2 ToGl(Vector2 viewport) => new(OffsetX + viewport.X * ScaleX, OffsetY + viewport.Y * ScaleY);
}
