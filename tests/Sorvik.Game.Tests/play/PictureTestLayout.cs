using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Play;

/// <summary>
/// A small stand-in for the level-play screen, in canvas units of the 1080 × 1920 reference: a bar of
/// 280 above (a hint button at its right, nothing under the rest), the picture frame 1080 × 1440 at
/// y −40 (the scroll view's viewport, which the zoom controller sits on), the picture inside it with one
/// hidden object, and the object panel of 200 below. The headless host runs at 1080 × 1920 unless
/// told otherwise, so one screen pixel is one canvas unit and the picture frame is screen x 0..1080,
/// y 200..1640.
/// </summary>
internal sealed class PictureTestLayout : IDisposable
{
    private readonly DirectoryInfo? m_Folder;

    public static readonly Vector2 FramePosition = new(0, -40);
    public static readonly Vector2 PictureSize = new(1080, 1440);
    public static readonly Vector2 ObjectPosition = new(200, 300);

    public PictureTestLayout(int width = 1080, int height = 1920, bool withTutorial = false)
    {
        Host = new HeadlessHost(width, height);
        var canvas = Host.Runtime.CreateCanvas("Canvas", Sorvik.Scenes.Look.CANVAS_HEIGHT);
        Canvas = canvas;

        Frame = Place(new Node("ThemePinch", canvas), FramePosition, PictureSize);
        Frame.AddComponent<RectClip>();
        Picture = Place(new Node("Theme", Frame) { Tag = RaycastController.TAG_THEME_IMAGE }, Vector2.Zero, PictureSize);
        Picture.AddComponent<Image>();
        HiddenObject = Place(new Node("HiddenObject", Picture) { Tag = RaycastController.TAG_HIDDEN_OBJECT },
            ObjectPosition, new Vector2(100, 100));
        HiddenObject.AddComponent<Image>();
        ScrollView = Frame.AddComponent<ScrollView>(s => (s.Content, s.Elastic) = (Picture, false));
        Zoom = Frame.AddComponent<PinchableScrollRect>(z => (z.content, z.m_ScrollRect) = (Picture, ScrollView));

        var bar = Place(new Node("Bar", canvas), new Vector2(0, 960 - 140), new Vector2(1080, 280));
        Place(new Node("HintButton", bar), new Vector2(420, 0), new Vector2(160, 160)).AddComponent<Image>();
        Panel = Place(new Node("ObjectPanel", canvas), new Vector2(0, -960 + 100), new Vector2(1080, 200));
        Panel.AddComponent<Image>();

        var controllers = new Node("Controllers", canvas);
        Loading = controllers.AddComponent<LoadingManager>();
        if (withTutorial)
        {
            // The tutorial's end stores that it was shown.
            m_Folder = Directory.CreateTempSubdirectory("sorvik-tutorial-");
            GamePlatform.Init(Host.Runtime, new Engine.Platform.DataFolder(m_Folder.FullName));
            Tutorial = controllers.AddComponent<TutorialManager>();
        }
        Raycast = controllers.AddComponent<RaycastController>();
        Zoom.SetInitialRectData();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Node Canvas { get; }

    public Node Frame { get; }

    public Node Picture { get; }

    public Node HiddenObject { get; }

    public Node Panel { get; }

    public ScrollView ScrollView { get; }

    public PinchableScrollRect Zoom { get; }

    public RaycastController Raycast { get; }

    public LoadingManager Loading { get; }

    public TutorialManager? Tutorial { get; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float PixelsPerUnit => Host.Runtime.Screen.Height / 1920f;

    /// <summary>A point given in canvas units (centre origin), in screen pixels.</summary>
    public Vector2 Screen(float x, float y) =>
        new(Host.Runtime.Screen.Width / 2f + x * PixelsPerUnit, Host.Runtime.Screen.Height / 2f + y * PixelsPerUnit);

    /// <summary>The picture's rectangle in the frame's units (the viewport's own frame, centre origin).</summary>
    public Rect PictureInFrame
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            Picture.GetWorldCorners(corners);
            var min = Frame.WorldToLocal(corners[0]);
            var max = Frame.WorldToLocal(corners[2]);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Two fingers down about a centre, moved over some frames to a new half spread, held.</summary>
    public void Pinch(Vector2 centre, float fromHalfSpread, float toHalfSpread, int frames, bool lift = true)
    {
        Host.TouchDown(centre + new Vector2(fromHalfSpread, 0), finger: 0);
        Host.TouchDown(centre - new Vector2(fromHalfSpread, 0), finger: 1);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            var half = fromHalfSpread + (toHalfSpread - fromHalfSpread) * i / frames;
            Host.TouchMove(centre + new Vector2(half, 0), finger: 0);
            Host.TouchMove(centre - new Vector2(half, 0), finger: 1);
            Host.Step();
        }
        if (lift)
        {
            Lift();
        }
    }

    public void Lift()
    {
        Host.TouchUp(finger: 0);
        Host.TouchUp(finger: 1);
        Host.Step(2);
    }

    /// <summary>Leaves the scene: every listener of the shared events is removed.</summary>
    public void Dispose()
    {
        foreach (var root in Host.Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        Host.Step();
        m_Folder?.Delete(recursive: true);
    }

    private static Node Place(Node node, Vector2 position, Vector2 size)
    {
        node.SizeDelta = size;
        node.LocalPosition = new Vector3(position, 0);
        return node;
    }
}
