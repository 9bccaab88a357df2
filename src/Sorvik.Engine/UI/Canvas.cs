using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Viewport;

namespace Sorvik.Engine.UI;

/// <summary>
/// A scene's UI root in camera space. Its scaler matches height: the canvas is always
/// <see cref="ReferenceHeight"/> units high, as wide as the viewport's aspect makes it, and one unit
/// is H/<see cref="ReferenceHeight"/> screen pixels. Local positions and sizes below it are UI units.
/// The reference height is the game's design height, given when the canvas is made
/// (<see cref="Hosting.EngineRuntime.CreateCanvas"/>); a canvas given none has one unit per screen pixel.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float? m_ReferenceHeight;

    /// <summary>Screen pixels per UI unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>How many UI units high the canvas is, whatever the viewport's height in pixels.</summary>
    public float ReferenceHeight
    {
        get => m_ReferenceHeight ?? Runtime.Screen.Height;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas's reference height must be a positive number of units.");
            }
            m_ReferenceHeight = value;
            Fit(Runtime.Screen);
        }
    }

    public Vector2 Size => Node.Size;

    /// <summary>A screen point in canvas units, relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Runtime.Camera.ScreenToLocal(Node, screen);

    public Vector2 CanvasToScreen(Vector2 canvas) => Runtime.Camera.LocalToScreen(Node, canvas);

    protected override void Awake() => Fit(Runtime.Screen);

    private void Fit(ScreenInfo screen)
    {
        var height = ReferenceHeight;
        ScaleFactor = screen.Height / height;
        var worldPerUnit = 2 * Camera.HALF_HEIGHT / height;
        var node = Node;
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = new Vector2(height * screen.Width / screen.Height, height);
        node.LocalScale = new Vector3(worldPerUnit, worldPerUnit, 1);
        node.LocalRotationDegrees = 0;
        node.LocalPosition = Vector3.Zero;
    }
}
