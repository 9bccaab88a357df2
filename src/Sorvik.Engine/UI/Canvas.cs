using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Viewport;

namespace Sorvik.Engine.UI;

/// <summary>
/// A scene's UI root in camera space. Its scaler uses the reference 1080 × 1920 and matches height:
/// the canvas is always 1920 units high, as wide as the viewport's aspect makes it, and one unit is
/// H/1920 screen pixels. Local positions and sizes below it are UI units.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    /// <summary>Screen pixels per UI unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public Vector2 Size => Node.Size;

    /// <summary>A screen point in canvas units, relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Runtime.Camera.ScreenToLocal(Node, screen);

    public Vector2 CanvasToScreen(Vector2 canvas) => Runtime.Camera.LocalToScreen(Node, canvas);

    protected override void Awake() => Fit(Runtime.Screen);

    private void Fit(ScreenInfo screen)
    {
        ScaleFactor = screen.Height / REFERENCE_HEIGHT;
        var worldPerUnit = 2 * Camera.HALF_HEIGHT / REFERENCE_HEIGHT;
        var node = Node;
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = new Vector2(REFERENCE_HEIGHT * screen.Width / screen.Height, REFERENCE_HEIGHT);
        node.LocalScale = new Vector3(worldPerUnit, worldPerUnit, 1);
        node.LocalRotationDegrees = 0;
        node.LocalPosition = Vector3.Zero;
    }
}
