/*
 * Drives a single HiddenObjectUI widget on a bare canvas through its cache path, its hit markers
 * and its collecting animation. Widget() builds it from the level's template with made-up data,
 * and each test sets whatever else it needs, such as the level id, index or random source, before
 * calling the widget. Worker results and animation are observed by stepping the host. Collected
 * indexes reach m_Collected through a static event, which the constructor joins and Dispose
 * leaves.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Play;

/// <summary>The object widget on the picture: its cache file, its markers, the pop and the stars.</summary>
public sealed class HiddenObjectUITests : IDisposable
{
    private readonly GameTestKit m_Kit = new();
    private readonly Node m_Canvas;
    private readonly List<int> m_Collected = [];

    public HiddenObjectUITests()
    {
        m_Canvas = m_Kit.Host.Runtime.CreateCanvas("Canvas");
        // The event is static, so this handler would outlive the test if Dispose did not remove
        // it. A second m_Collected.Add delegate equals this one because list and method are the
        // same.
        GameAction.OnHiddenObjectCollect += m_Collected.Add;
    }

    public void Dispose()
    {
        GameAction.OnHiddenObjectCollect -= m_Collected.Add;
        m_Kit.Dispose();
    }

    [Fact]
    public void The_picture_of_object_4_of_layout_12_is_cached_under_Sorvik_12_4()
    {
        using var errors = m_Kit.Host.ExpectErrors();
        var widget = Widget(rects: 0);
        widget.m_LevelId = 12;
        widget.Index = 4;

        widget.Image = "http://unreachable.test/files/objects/12/4.png";

        Assert.Equal(Path.Combine(m_Kit.Data.Path, "Sorvik", "12", "4"), widget.m_Path);
        // The cache is looked in on a worker first; with nothing there and no storage, it fails.
        Assert.True(m_Kit.StepUntilNetwork(() => widget.IsDownloadFailed));
        Assert.True(errors.Contains("level sprite not found"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_hit_rectangle_gets_a_marker_at_its_place_in_the_widget(int rects)
    {
        var widget = Widget(rects);

        widget.SetRectData(1, Vector3.One);

        Assert.Equal(rects, widget.RectObjects.Count);
        for (var i = 0; i < rects; i++)
        {
            var r = widget.m_HiddenObject!.rects[i];
            Assert.Equal(new Vector3(r.position.x, r.position.y, 0), widget.RectObjects[i].LocalPosition);
            Assert.Equal(new Vector2(r.size.width, r.size.height), widget.RectObjects[i].SizeDelta);
        }
    }

    [Fact]
    public void The_rectangle_test_uses_where_the_markers_are_now()
    {
        var widget = Widget(rects: 1);
        widget.SetRectData(1, Vector3.One);
        var world = widget.RectObjects[0].WorldPosition;
        var at = new Vector2(world.X, world.Y);
        Assert.True(widget.IsObjectFoundByRectData(at, Vector2.One));

        // A shift of 300 is well past the marker's width of 80, so the old point misses it.
        // Positions remembered from SetRectData would still report a hit here.
        widget.Node.LocalPosition += new Vector3(300, 0, 0);
        Assert.False(widget.IsObjectFoundByRectData(at, Vector2.One));
        var moved = widget.RectObjects[0].WorldPosition;
        Assert.True(widget.IsObjectFoundByRectData(new Vector2(moved.X, moved.Y), Vector2.One));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void A_find_pops_the_object_and_sends_7_to_9_stars_the_last_of_which_reports_the_collection(int seed)
    {
        var widget = Widget(rects: 0);
        widget.Index = 3;
        widget.StarRandom = new Random(seed);
        var target = new Node("Target", m_Canvas) { LocalPosition = new Vector3(0, -800, 0) };
        var stars = new Node("Stars", m_Canvas);
        var seen = new HashSet<Node>();
        // Hiding the picture first makes the alpha of 1 asserted below the work of
        // StartCollectingAnimation.
        widget.HideObjectImage();
        var from = widget.SizeDelta;

        widget.StartCollectingAnimation(target, stars);
        Assert.Equal(1f, widget.m_CanvasGroup!.Alpha);
        var biggest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            m_Kit.Host.Step();
            biggest = MathF.Max(biggest, widget.SizeDelta.X);
            // Stars come and go, so a set of nodes gathered over the frames counts each one once,
            // even if they are not all alive together.
            seen.UnionWith(stars.Children);
        }

        Assert.InRange(widget.TotalStar, 7, 9);
        Assert.Equal(widget.TotalStar, seen.Count);
        Assert.Equal([3], m_Collected);
        Assert.Empty(stars.Children);
        // The pop is a quarter over the starting width: 200 grows to 250, and the next assertion
        // wants the size back at 200 by 100.
        Assert.Equal(from.X * 1.25f, biggest, 1);
        Assert.Equal(from, widget.SizeDelta);
    }

    private HiddenObjectUI Widget(int rects)
    {
        var node = Node.Instantiate(LevelPlayTemplates.HiddenObject, m_Canvas);
        var widget = node.GetComponent<HiddenObjectUI>()!;
        // Rectangle i sits at x = -50 + 100 * i, so two of them land at -50 and 50. Being 80 wide
        // with a step of 100, they cannot overlap.
        widget.m_HiddenObject = new HiddenObject
        {
            size = new Size { width = 200, height = 100 },
            rects = [.. Enumerable.Range(0, rects).Select(i => new RectData
            {
                position = new Position { x = -50 + 100 * i, y = 10 },
                size = new Size { width = 80, height = 60 },
            })],
        };
        widget.SizeDelta = new Vector2(200, 100);
        return widget;
    }
}
