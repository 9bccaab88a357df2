using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.Viewport;

/// <summary>
/// The main camera: orthographic, centred on world (0, 0), 5 world units from the centre to the top
/// edge, so one world unit is a tenth of the viewport's height in pixels.
/// </summary>
public sealed class Camera
{
    public const float HALF_HEIGHT = 5f;

    private readonly ScreenInfo m_Screen;

    public Camera(ScreenInfo screen)
    {
        m_Screen = screen;
        PixelsPerUnit = screen.Height / (2 * HALF_HEIGHT);
        WorldToScreenMatrix = Matrix3x2.CreateScale(PixelsPerUnit)
            * Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f);
    }

    public float PixelsPerUnit { get; }

    public Matrix3x2 WorldToScreenMatrix { get; }

    public Vector2 WorldToScreen(Vector2 world) => new(
        m_Screen.Width * 0.5f + world.X * PixelsPerUnit,
        m_Screen.Height * 0.5f + world.Y * PixelsPerUnit);

    public Vector2 ScreenToWorld(Vector2 screen) => new(
        (screen.X - m_Screen.Width * 0.5f) / PixelsPerUnit,
        (screen.Y - m_Screen.Height * 0.5f) / PixelsPerUnit);

    /// <summary>Keeps z: the camera looks straight down the z axis.</summary>
    public Vector3 WorldToScreen(Vector3 world) => new(WorldToScreen(new Vector2(world.X, world.Y)), world.Z);

    public Vector3 ScreenToWorld(Vector3 screen) => new(ScreenToWorld(new Vector2(screen.X, screen.Y)), screen.Z);

    /// <summary>A screen point in a node's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Node node, Vector2 screen) => node.WorldToLocal(ScreenToWorld(screen));

    public Vector2 LocalToScreen(Node node, Vector2 local) => WorldToScreen(node.LocalToWorld(local));
}
