/*
 * Checks the hint in level play: which object it picks, how its mask circle shrinks and where it
 * lies, what taps do meanwhile and what ends it. Each test starts a LevelPlayKit on the shared
 * sample server, waits for play, then calls the controller or taps through the kit. Tests that
 * depend on the object chosen replace HintRandom before clicking the hint button. ScreenRect puts
 * nodes into screen coordinates for the geometry checks.
 */
using System.Numerics;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>The hint: the mask over one unfound object, what taps do under it, and when it goes.</summary>
public sealed class HintTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void A_hint_masks_one_unfound_object_taps_beside_it_cost_nothing_and_finding_it_ends_the_hint()
    {
        using var kit = Playing();
        var controller = kit.Controller;
        controller.OnHintButtonClick();
        var hinted = controller.CurrentHintIndex;

        Assert.True(controller.IsHintMask);
        Assert.False(controller.HiddenObjects[hinted].Found);
        Assert.True(controller.PanelObjects[hinted].HighlighBackgroundOfObjects);
        Assert.False(controller.m_ScrollMask!.Enabled);
        Assert.False(FindNode(kit, "HintButton")!.ActiveSelf);
        var circle = controller.m_MaskCircleTransform!;
        // The circle takes a tenth of a second to shrink, so 0.15 seconds leaves it at its final
        // scale.
        kit.StepSeconds(0.15f);
        var side = MathF.Max(controller.HiddenObjects[hinted].SizeDelta.X, controller.HiddenObjects[hinted].SizeDelta.Y) / 9;
        Assert.Equal(new Vector3(side, side, 1), circle.LocalScale);

        var time = controller.TotalSeconds;
        kit.Tap(kit.EmptyPicturePoint());
        // The next index, wrapping from the last to 0, is another object than the hinted one as
        // long as the level has at least two. ObjectCount must still equal the full number
        // afterwards, so this tap did not count as a find.
        kit.FindObject((hinted + 1) % controller.HiddenObjects.Count);
        Assert.Equal((time, controller.HiddenObjects.Count), (controller.TotalSeconds, controller.ObjectCount));
        Assert.True(controller.IsHintMask);

        kit.FindObject(hinted);
        Assert.True(controller.HiddenObjects[hinted].Found);
        Assert.False(controller.IsHintMask);
        Assert.True(controller.m_ScrollMask.Enabled);
        Assert.True(FindNode(kit, "HintButton")!.ActiveSelf);
    }

    [Fact]
    public void With_one_object_left_the_hint_always_picks_it_and_with_none_left_it_only_logs()
    {
        using var kit = Playing();
        var controller = kit.Controller;
        var last = controller.HiddenObjects.Count - 1;
        for (var i = 0; i < last; i++)
        {
            kit.FindObject(i);
        }
        // The hint is clicked again and again without being ended, each time with a different
        // random source. With a single candidate left, the draw must not matter.
        for (var seed = 0; seed < 5; seed++)
        {
            controller.HintRandom = new Random(seed);
            controller.OnHintButtonClick();
            Assert.Equal(last, controller.CurrentHintIndex);
        }

        kit.FindObject(last);
        // Finding the last object has already ended the hint, so the same assertion after the next
        // click shows that the click started no new one.
        Assert.False(controller.IsHintMask);
        controller.OnHintButtonClick();
        Assert.False(controller.IsHintMask);
        Assert.Contains("All object found", kit.Lines);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_circle_over_any_object_is_whole_inside_the_picture_and_holds_the_object(int width, int height)
    {
        using var kit = new LevelPlayKit(server, width, height);
        kit.WaitForPlay();
        var controller = kit.Controller;
        var circle = controller.m_MaskCircleTransform!;
        var frame = ScreenRect(kit, controller.m_ThemePinchRectTransform!);
        for (var i = 0; i < controller.HiddenObjects.Count; i++)
        {
            // Nothing is found during this loop, so every object stays a candidate and the fixed
            // draw of i brings up object i.
            controller.HintRandom = new Always(i);
            controller.OnHintButtonClick();
            kit.StepSeconds(0.15f);

            var opening = ScreenRect(kit, circle);
            Assert.True(opening.X >= frame.X - 0.5f && opening.XMax <= frame.XMax + 0.5f && opening.Y >= frame.Y - 0.5f
                && opening.YMax <= frame.YMax + 0.5f, $"the circle over object {i} is cut by the picture's edge: {opening} in {frame}");
            var centre = new Vector2(opening.X + opening.Width / 2, opening.Y + opening.Height / 2);
            var widget = ScreenRect(kit, controller.HiddenObjects[i].Node);
            var objectCentre = new Vector2(widget.X + widget.Width / 2, widget.Y + widget.Height / 2);
            // The distance between the centres plus half the object's shorter side must fit in the
            // radius. For an object of 60 by 100 whose centre is 10 away, that is 10 + 30 = 40, so
            // corners and long ends are not covered by this check.
            Assert.True(Vector2.Distance(centre, objectCentre) + MathF.Min(widget.Width, widget.Height) / 2 <= opening.Width / 2 + 0.5f,
                $"object {i} is not inside its circle");
        }
    }

    [Theory]
    [InlineData(90, 180, 20)]
    [InlineData(180, 90, 20)]
    [InlineData(27, 27, 3)]
    public void The_circle_shrinks_from_200_to_the_larger_side_over_nine_in_a_tenth_of_a_second(float width, float height, float end)
    {
        using var kit = Playing();
        var circle = kit.Controller.m_MaskCircleTransform!;
        // The sides are passed already divided by nine: 90 by 180 gives (10, 20), and the larger,
        // 20, is the final scale of both axes.
        kit.Controller.ShowHintMasking(new Vector3(width / 9, height / 9, 1));

        Assert.Equal(200f, circle.LocalScale.X);
        // Three frames in, the scale must be strictly on its way, which a jump straight to the end
        // would fail.
        kit.Host.Step(3);
        Assert.InRange(circle.LocalScale.X, end + 1, 199);
        kit.StepSeconds(0.1f);
        Assert.Equal(new Vector3(end, end, 1), circle.LocalScale);
    }

    private static Engine.Core.Rect ScreenRect(LevelPlayKit kit, Engine.Core.Node node)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = kit.Runtime.Camera.WorldToScreen(corners[i]);
        }
        // Taking the extremes over all four corners makes the result independent of the corner
        // order and of any axis the camera turns round.
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new Engine.Core.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Draws the same whole number every time.</summary>
    private sealed class Always(int value) : Random
    {
        /// <summary>
        /// The bounds are ignored, so the value must itself be a valid draw for the caller.
        /// </summary>
        public override int Next(int minValue, int maxValue) => value;
    }

    /// <summary>
    /// The caller owns the kit and has to dispose it.
    /// </summary>
    private LevelPlayKit Playing()
    {
        var kit = new LevelPlayKit(server);
        kit.WaitForPlay();
        return kit;
    }

    /// <summary>
    /// Searches every root depth first and does not look at whether nodes are active, so the hidden
    /// hint button is found too. Gives null when no node has the name.
    /// </summary>
    private static Engine.Core.Node? FindNode(LevelPlayKit kit, string name)
    {
        foreach (var root in kit.Runtime.Roots)
        {
            var stack = new Stack<Engine.Core.Node>([root]);
            while (stack.Count > 0)
            {
                var node = stack.Pop();
                if (node.Name == name)
                {
                    return node;
                }
                foreach (var child in node.Children)
                {
                    stack.Push(child);
                }
            }
        }
        return null;
    }
}
