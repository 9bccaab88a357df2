/*
 * Times a scroll list at rest and counts the bytes allocated on the calling thread while a list
 * glides and a popup grows. Run takes the measurements one after another, and each builds its own
 * headless host and tree, so no scene carries over to the next. BuildList makes the tree for both
 * the timing and the glide. Each measurement steps some frames before its clock or counter starts,
 * which keeps the first frames after building out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Benchmarks;

/// <summary>
/// Lists and popups without a window: a scroll list of 100 rows at rest against one of 10 (each row a
/// panel, an icon and a label; about 11 rows fit the viewport), and the bytes a frame allocates while
/// the long list glides and while a popup grows in.
/// </summary>
public static class ListBenchmark
{
    /// <param name="FirstGlideBytes">The first glide down the list, each row shown for the first time.</param>
    /// <param name="GlideBytes">The same glide again, over rows already shown.</param>
    public readonly record struct Figures(double TenRowsUs, double HundredRowsUs, double FirstGlideBytes, double GlideBytes,
        double GrowBytes)
    {
        /// <summary>
        /// Near 1 when the 90 extra rows cost next to nothing; 130 µs against 100 µs gives 1.3.
        /// </summary>
        public double Ratio => HundredRowsUs / TenRowsUs;
    }

    /// <summary>
    /// Needs at least 10 frames, as AtRest splits them into ten rounds. The glide stops at 400, so
    /// 500 and 3000 frames give a glide of the same length.
    /// </summary>
    public static Figures Run(int frames)
    {
        var ten = AtRest(10, frames);
        var hundred = AtRest(100, frames);
        var (first, again) = Glide(Math.Min(frames, 400));
        return new Figures(ten, hundred, first, again, Grow(frames));
    }

    private static double AtRest(int rows, int frames)
    {
        var (host, _, _) = BuildList(rows);
        host.Step(60);
        var rounds = new List<double>();
        for (var round = 0; round < 10; round++)
        {
            // Whole-number division drops a remainder from the steps and the divisor alike, so the
            // result stays a time per frame: 505 frames make rounds of 50.
            var clock = Stopwatch.StartNew();
            host.Step(frames / 10);
            rounds.Add(clock.Elapsed.TotalMicroseconds / (frames / 10));
        }
        rounds.Sort();
        // Ten rounds have no single middle, so the fifth and sixth smallest are averaged.
        return (rounds[4] + rounds[5]) / 2;
    }

    /// <summary>A flick down the whole list, twice: the list moves by itself every frame of both measurements.</summary>
    private static (double First, double Again) Glide(int frames)
    {
        var (host, scroll, content) = BuildList(100);
        host.Step(60);
        var top = content.AnchoredPosition;
        double Pass()
        {
            // Without this reset the second pass would start where the first stopped and not go
            // over the same rows.
            content.AnchoredPosition = top;
            scroll.DecelerationRate = 0.9f;
            scroll.Velocity = new Vector2(0, 4000);
            host.Step(2);
            // Read after two frames, so setting the glide going is not counted. Allocations on
            // other threads are not seen.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                host.Runtime.RunFrame(host.FrameSeconds, InputFrame.Empty);
            }
            // The cast keeps fractions: 24 bytes over 400 frames give 0.06, where whole-number
            // division would give 0.
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }
        // Must run before the second pass on the same host, since only then are the rows still new
        // to it.
        var first = Pass();
        return (first, Pass());
    }

    /// <summary>A popup (panel, picture, title, body, two buttons) scaling and fading in, again and again.</summary>
    private static double Grow(int frames)
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = host.Runtime.CreateCanvas("Canvas");
        var popup = Place(new Node("Popup", canvas), 0, 0, 900, 1100);
        popup.AddComponent<Panel>();
        var fade = popup.AddComponent<OpacityGroup>();
        Place(new Node("Picture", popup), 0, 250, 400, 400).AddComponent<Image>().Sprite = Sprite.Whole(new ImageData(4, 4, new byte[64]));
        Place(new Node("Title", popup), 0, 480, 800, 100).AddComponent<Text>().Value = "Level complete";
        Place(new Node("Body", popup), 0, -50, 800, 300).AddComponent<Text>().Value =
            "You found every object in <color=#FFD700>2:31</color>. Share your time with your friends or play the next level.";
        // Centres at -210 and 210 with a width of 380 leave a gap of 40 between the buttons.
        for (var i = 0; i < 2; i++)
        {
            var button = Place(new Node($"Button{i}", popup), i * 420 - 210, -420, 380, 140);
            button.AddComponent<Panel>();
            button.AddComponent<Button>();
            Place(new Node("Label", button), 0, 0, 340, 100).AddComponent<Text>().Value = i == 0 ? "Share" : "Next";
        }
        host.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            // Runs from 0 to exactly 1 over 30 frames, then starts over: frame 0 has scale 0.6,
            // frame 29 has scale 1, frame 30 is back at 0.6.
            var t = i % 30 / 29f;
            popup.LocalScale = new Vector3(0.6f + 0.4f * t, 0.6f + 0.4f * t, 1);
            fade.Alpha = t;
            host.Runtime.RunFrame(host.FrameSeconds, InputFrame.Empty);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private static (HeadlessHost Host, ScrollView Scroll, Node Content) BuildList(int rows)
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = host.Runtime.CreateCanvas("Canvas");
        var viewport = Place(new Node("Viewport", canvas), 0, 0, 1000, 1400);
        viewport.AddComponent<RectClip>();
        // Anchored and pivoted at the top centre, so the content hangs down from the viewport's
        // top edge.
        var content = new Node("Content", viewport)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(1000, 0),
        };
        // Rows 120 high with 10 between them repeat every 130 units, so the 1400 of the viewport
        // hold just under 11.
        content.AddComponent<ColumnLayout>(c => c.Spacing = 10);
        var scroll = viewport.AddComponent<ScrollView>(s => (s.Content, s.Horizontal) = (content, false));
        var sprite = Sprite.Whole(new ImageData(4, 4, new byte[64]));
        for (var i = 0; i < rows; i++)
        {
            var row = new Node($"Row{i}", content) { SizeDelta = new Vector2(1000, 120) };
            row.AddComponent<Panel>();
            row.AddComponent<Button>();
            Place(new Node("Icon", row), -420, 0, 100, 100).AddComponent<Image>().Sprite = sprite;
            var label = Place(new Node("Label", row), 80, 0, 760, 100).AddComponent<Text>();
            label.Value = $"Player {i + 1}   <color=#FFD700>{(rows - i) * 1234}</color>";
            label.Horizontal = Rendering.HorizontalAlignment.Left;
        }
        return (host, scroll, content);
    }

    /// <summary>
    /// Returns the node it was given, so creating, placing and adding a component can be chained.
    /// </summary>
    private static Node Place(Node node, float x, float y, float width, float height)
    {
        node.SizeDelta = new Vector2(width, height);
        node.LocalPosition = new Vector3(x, y, 0);
        return node;
    }
}
