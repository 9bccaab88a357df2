using System.Numerics;
using System.Runtime.CompilerServices;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.UI;

/// <summary>
/// A look behind the scenes for content authors, off by default: every object widget's outline and
/// every hit rectangle of the level over the picture, at whatever zoom and pan it has; found objects
/// dimmed. Rectangles are drawn where the tap test puts them, on screen.
/// </summary>
public sealed class HitAreaOverlay : Graphic
{
    public const float LINE_PIXELS = 3f;

    private static readonly Color s_Widget = new(0.2f, 0.85f, 1f, 1f);
    private static readonly Color s_Rect = new(1f, 0.25f, 0.6f, 1f);
    private const float FOUND_ALPHA = 0.3f;

    internal GamePlaySceneHUDManager? m_GamePlaySceneHUDManager;

    public HitAreaOverlay() => RaycastTarget = false;

    private static readonly RunLocal<StrongBox<bool>> s_IsShown = new(() => new StrongBox<bool>());

    /// <summary>Whether the overlay is drawn in this run; F3 switches it.</summary>
    public static bool IsShown
    {
        get => s_IsShown.Value.Value;
        set => s_IsShown.Value.Value = value;
    }

    public void Toggle() => IsShown = !IsShown;

    protected override void Update()
    {
        if (Input.Has(Keys.F3))
        {
            Toggle();
        }
    }

    protected override void Render(RenderContext context)
    {
        if (!IsShown || m_GamePlaySceneHUDManager is not { } controller)
        {
            return;
        }
        var camera = Runtime.Camera;
        var white = GeneratedSprites.White;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var widget in controller.HiddenObjects)
        {
            var alpha = (widget.Found ? FOUND_ALPHA : 1f) * context.Alpha;
            widget.Node.GetWorldCorners(corners);
            var min = camera.WorldToScreen(corners[0]);
            var max = camera.WorldToScreen(corners[2]);
            Outline(context, white, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), s_Widget.WithAlpha(alpha));
            if (widget.m_HiddenObject is not { } hiddenObject)
            {
                continue;
            }
            // Where the next tap test will look: the markers' screen positions, sized as the test sizes them.
            widget.IsObjectFoundByRectData(Vector2.Zero, ThemeZoom(controller));
            foreach (var rectData in hiddenObject.rects)
            {
                var r = rectData.rect;
                Outline(context, white, new Rect(r.x, r.y, r.width, r.height), s_Rect.WithAlpha(alpha));
            }
        }
    }

    private static Vector2 ThemeZoom(GamePlaySceneHUDManager controller) =>
        controller.m_ThemeRectTransform is { } theme ? new Vector2(theme.LocalScale.X, theme.LocalScale.Y) : Vector2.One;

    private static void Outline(RenderContext context, Sprite white, Rect box, Color color)
    {
        var line = LINE_PIXELS;
        Quad(context, white, new Rect(box.X, box.Y, box.Width, line), color);
        Quad(context, white, new Rect(box.X, box.YMax - line, box.Width, line), color);
        Quad(context, white, new Rect(box.X, box.Y, line, box.Height), color);
        Quad(context, white, new Rect(box.XMax - line, box.Y, line, box.Height), color);
    }

    private static void Quad(RenderContext context, Sprite white, Rect r, Color color) =>
        context.DrawList.Add(new SpriteDraw(white.Image, white.Source,
            new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y), color));
}
