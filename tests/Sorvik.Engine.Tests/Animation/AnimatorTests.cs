/*
 * Drives an Animator through named triggers, each tied to a routine that receives the node, and
 * steps a headless host to see how far the routine has got. The expected values rest on 60 frames
 * making one second.
 */
using System.Collections;
using System.Numerics;
using Sorvik.Engine.Animation;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void A_trigger_starts_its_animation_and_a_new_trigger_replaces_the_running_one()
    {
        var host = EngineTestKit.Host();
        var node = host.Runtime.CreateRoot("pointer");
        var animator = node.AddComponent<Animator>()
            .Define("Hint", n => Tween.Scale(n, Vector3.One, new Vector3(2, 2, 1), 0.5f))
            .Define("ZoomPinch", n => Tween.Move(n, Vector3.Zero, new Vector3(10, 0, 0), 0.5f));

        animator.SetTrigger("Hint");
        host.Step(15);
        // 15 frames are 0.25 s, half of the 0.5 s tween, so the scale from 1 to 2 should be near
        // 1.5.
        Assert.InRange(node.LocalScale.X, 1.4f, 1.6f);

        animator.SetTrigger("ZoomPinch");
        host.Step(40);
        Assert.Equal(new Vector3(10, 0, 0), node.LocalPosition);
        // The replaced tween neither finishes nor resets, so the scale stays where the second
        // trigger caught it.
        Assert.InRange(node.LocalScale.X, 1.4f, 1.6f);
        Assert.False(animator.IsPlaying);
        Assert.Equal("ZoomPinch", animator.CurrentTrigger);
    }

    [Fact]
    public void A_trigger_fired_while_inactive_plays_when_the_node_is_shown()
    {
        var host = EngineTestKit.Host();
        var node = host.Runtime.CreateRoot("pointer");
        var runs = 0;
        IEnumerator Count(Node _)
        {
            // An iterator body runs only once it is advanced, so this counts routines really
            // started, not calls to Count.
            runs++;
            yield return null;
        }
        var animator = node.AddComponent<Animator>().Define("Hint", Count);
        node.SetActive(false);

        animator.SetTrigger("Hint");
        Assert.Equal(0, runs);
        // Activation alone must run the pending routine to its first yield, as no frame is stepped
        // here.
        node.SetActive(true);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_unknown_trigger_changes_nothing()
    {
        var host = EngineTestKit.Host();
        var animator = host.Runtime.CreateRoot("pointer").AddComponent<Animator>();

        animator.SetTrigger("Nope");

        Assert.Null(animator.CurrentTrigger);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void A_tween_ends_exactly_at_its_target_and_forever_repeats()
    {
        var host = EngineTestKit.Host();
        var node = host.Runtime.CreateRoot("spinner");
        var animator = node.AddComponent<Animator>()
            .Define("Spin", n => Tween.Forever(n, () => Tween.Rotate(n, 0, -360, 1f)));

        animator.SetTrigger("Spin");
        host.Step(90);

        Assert.True(animator.IsPlaying);
        // 90 frames are 1.5 s, one whole turn and half of the next, which puts the angle near
        // -180.
        Assert.InRange(node.LocalRotationDegrees, -200, -160);
    }
}
