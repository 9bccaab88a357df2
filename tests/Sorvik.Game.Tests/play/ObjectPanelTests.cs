/*
 * Plays a sample level in a test kit and checks that touch and wheel input can bring the items of
 * a sideways scrolling panel into view. Playing starts the level, Scroll and BringIntoView send
 * input frame by frame, and IsInView compares an item with the panel in screen pixels. Positions
 * are measured again after each input, because scrolling moves the items. Each test owns its kit
 * and disposes it at the end.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Play;

/// <summary>The object panel below the picture: it scrolls by drag, flick and wheel, and no item still to find is ever out of reach.</summary>
public sealed class ObjectPanelTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    public enum Gesture
    {
        FastDrag,
        SlowDrag,
        Flick,
        Wheel,
    }

    [Theory]
    [InlineData(Gesture.FastDrag)]
    [InlineData(Gesture.SlowDrag)]
    [InlineData(Gesture.Flick)]
    [InlineData(Gesture.Wheel)]
    public void A_gesture_over_the_panel_brings_its_last_item_into_view_and_back(Gesture gesture)
    {
        using var kit = Playing(540, 960);
        var items = kit.Controller.PanelObjects;
        // The last item has to start out of view, or the check after scrolling would pass without
        // any movement.
        Assert.False(IsInView(kit, items[^1]), "the level's panel needs no scrolling");

        Scroll(kit, gesture, towardsEnd: true);
        Assert.True(IsInView(kit, items[^1]), $"a {gesture} did not bring the last item into view");
        // With the first item gone from view, the way back has something to prove.
        Assert.False(IsInView(kit, items[0]));

        Scroll(kit, gesture, towardsEnd: false);
        Assert.True(IsInView(kit, items[0]), $"a {gesture} did not bring the first item back");
    }

    [Fact]
    public void A_press_on_the_panel_finds_nothing_and_costs_nothing()
    {
        using var kit = Playing(540, 960);
        var before = kit.Controller.TotalSeconds;

        // The slow drag ends at rest, so the item's centre, measured only after it, is still right
        // when the tap lands.
        Scroll(kit, Gesture.SlowDrag, towardsEnd: true);
        kit.Tap(Centre(kit, kit.Controller.PanelObjects[^1].Node));

        // The countdown may tick meanwhile; a penalty would take ten.
        Assert.InRange(kit.Controller.TotalSeconds, before - 6, before);
        Assert.Equal(kit.Controller.HiddenObjects.Count, kit.Controller.ObjectCount);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void After_every_find_each_item_still_to_find_can_be_brought_into_view(int width, int height)
    {
        using var kit = Playing(width, height);
        var controller = kit.Controller;
        // From the right end back: the share of the scroll asked for by a find then lies far past the end.
        for (var i = controller.HiddenObjects.Count - 1; i >= 1; i--)
        {
            // Object 0 is never found, so the last round still has an item to look for.
            kit.FindObject(i);
            // The panel gets two seconds to react to the find before any item is looked for.
            kit.StepSeconds(2);
            foreach (var item in controller.PanelObjects.Where(p => !p.Found))
            {
                BringIntoView(kit, item);
                Assert.True(IsInView(kit, item), $"item {item.Index} is out of reach after finding object {i}");
            }
        }
    }

    private static void Scroll(LevelPlayKit kit, Gesture gesture, bool towardsEnd)
    {
        // The finger moves left to show the panel's right end, so towards the end is negative; the
        // wheel takes the same sign.
        var sign = towardsEnd ? -1 : 1;
        var band = PanelRect(kit);
        // Starting at 80% (or 20% for the way back) keeps a stroke of 60% inside the panel: on a
        // band from 0 to 500 it runs from 400 to 100.
        var start = new Vector2(band.X + band.Width * (towardsEnd ? 0.8f : 0.2f), band.Y + band.Height / 2);
        var host = kit.Host;
        switch (gesture)
        {
            case Gesture.FastDrag:
                // Each stroke covers 20% of the band a frame and then gets 30 frames to settle.
                // Three of them make 1.8 band widths of finger travel.
                DragAway(kit, start, sign * band.Width * 0.6f, 3, 30);
                DragAway(kit, start, sign * band.Width * 0.6f, 3, 30);
                DragAway(kit, start, sign * band.Width * 0.6f, 3, 30);
                break;
            case Gesture.SlowDrag:
                for (var i = 0; i < 3; i++)
                {
                    host.TouchDown(start);
                    host.Step();
                    // One percent of the band's width a frame, against twenty in the fast drag.
                    for (var step = 1; step <= 60; step++)
                    {
                        host.TouchMove(start + new Vector2(sign * band.Width * 0.6f * step / 60, 0));
                        host.Step();
                    }
                    // Held still before lifting: nothing is left to glide.
                    host.Step(10);
                    host.TouchUp();
                    host.Step();
                }
                break;
            case Gesture.Flick:
                // A short quick stroke: the panel goes on by itself well past where the finger stopped.
                DragAway(kit, start, sign * band.Width * 0.25f, 4, 0);
                host.Step(180);
                DragAway(kit, start, sign * band.Width * 0.25f, 4, 0);
                host.Step(180);
                break;
            case Gesture.Wheel:
                // Thirty notches, one a frame, then thirty frames for any movement left over.
                for (var i = 0; i < 30; i++)
                {
                    host.Wheel(start, sign);
                    host.Step();
                }
                host.Step(30);
                break;
        }
    }

    /// <summary>
    /// Presses, moves in equal parts and lifts straight after the last move, so the finger is still
    /// moving when it leaves. A distance of -300 over 3 frames goes to -100, -200 and -300.
    /// </summary>
    private static void DragAway(LevelPlayKit kit, Vector2 from, float distance, int frames, int settle)
    {
        kit.Host.TouchDown(from);
        kit.Host.Step();
        for (var step = 1; step <= frames; step++)
        {
            kit.Host.TouchMove(from + new Vector2(distance * step / frames, 0));
            kit.Host.Step();
        }
        kit.Host.TouchUp();
        // The lift gets a frame of its own even when settle is 0.
        kit.Host.Step(1 + settle);
    }

    /// <summary>What a player does to reach an item: turn the wheel towards it until it shows, a notch at a time.</summary>
    private static void BringIntoView(LevelPlayKit kit, FindObjectUI item)
    {
        var band = PanelRect(kit);
        var over = new Vector2(band.X + band.Width / 2, band.Y + band.Height / 2);
        // Gives up after 40 notches without failing; the caller has to check the result. The
        // direction is chosen anew for each notch, so an overshoot is corrected by turning back.
        for (var notch = 0; notch < 40 && !IsInView(kit, item); notch++)
        {
            var towardsEnd = Centre(kit, item.Node).X > over.X;
            kit.Host.Wheel(over, towardsEnd ? -1 : 1);
            kit.Host.Step(2);
        }
    }

    /// <summary>
    /// Only the horizontal extent counts, and the whole item has to fit. Half a pixel of slack on
    /// each side absorbs rounding: on a band from 0 to 540, an item starting at -0.4 is in view and
    /// one at -0.6 is not.
    /// </summary>
    private static bool IsInView(LevelPlayKit kit, FindObjectUI item)
    {
        var rect = ScreenRect(kit, item.Node);
        var band = PanelRect(kit);
        return rect.X >= band.X - 0.5f && rect.XMax <= band.XMax + 0.5f;
    }

    private static Rect PanelRect(LevelPlayKit kit) => ScreenRect(kit, kit.Controller.m_ObjectPanelScrollRect!.Node);

    private static Vector2 Centre(LevelPlayKit kit, Node node)
    {
        var rect = ScreenRect(kit, node);
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>
    /// Takes the smallest and largest of the four projected corners, so the result does not depend
    /// on the corner order and its width and height are not negative.
    /// </summary>
    private static Rect ScreenRect(LevelPlayKit kit, Node node)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = kit.Runtime.Camera.WorldToScreen(corners[i]);
        }
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Returns only once play has begun, so tests can read the controller at once. The caller
    /// disposes the kit.
    /// </summary>
    private LevelPlayKit Playing(int width, int height)
    {
        // The sample's third level has twelve objects: twice what the panel shows at once.
        var kit = new LevelPlayKit(server, width, height, levelId: 3);
        kit.WaitForPlay();
        return kit;
    }
}
