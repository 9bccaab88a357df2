using System.Collections;
using System.Numerics;
using Sorvik.Engine.Animation;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Scenes;

/// <summary>
/// The tutorial and its pointer, for the level-play scene: a white hand whose fingertip is the
/// pointer's position, hidden until the hint step. "Hint" taps the spot again and again with a ripple;
/// "ZoomPinch" shows two fingers spreading apart and closing. Nothing of it takes touches, so the
/// player taps and pinches straight through it. Put it above the hint mask.
/// </summary>
public static class TutorialPointerLayout
{
    public const float HAND = 168f;
    public const float TAP_TIME = 0.35f;
    public const float PINCH_TIME = 0.7f;

    /// <summary>Where the fingertip is in the hand picture, as a fraction from its centre (y up).</summary>
    private static readonly Vector2 s_Fingertip = new(-0.06f, 0.44f);

    private static readonly Vector2 s_TapLift = new(Look.Space(1), -Look.Space(2));
    private static readonly Vector2 s_Spread = new(Look.Space(4), Look.Space(4));

    public static TutorialManager Build(Node parent)
    {
        var tutorial = Ui.Stretch(Ui.Node(parent, "Tutorial"));
        var pointer = Ui.Place(Ui.Node(tutorial, "TutorialPointer"), Vector2.Zero, Vector2.Zero);
        var ripple = Ui.Icon(pointer, "Ripple", GeneratedSprites.SoftCircle, Vector2.Zero, HAND, Color.White.WithAlpha(0));
        var hand = Hand(pointer, "Hand");
        var second = Hand(pointer, "SecondHand");
        second.LocalRotationDegrees = 180;
        second.SetActive(false);
        pointer.SetActive(false);

        var animator = pointer.AddComponent<Animator>();
        animator.Define(TutorialManager.HINT, node => Tween.Forever(node, () => Tap(hand, second, ripple)));
        animator.Define(TutorialManager.ZOOM_PINCH, node => Tween.Forever(node, () => Pinch(hand, second, ripple)));

        var manager = tutorial.AddComponent<TutorialManager>();
        manager.m_Parent = pointer;
        manager.m_Animator = animator;
        return manager;
    }

    /// <summary>A hand with its soft shadow, placed so that its fingertip sits on its parent's origin.</summary>
    private static Node Hand(Node pointer, string name)
    {
        var hand = Ui.Place(Ui.Node(pointer, name), Vector2.Zero, new Vector2(HAND, HAND));
        hand.Pivot = new Vector2(0.5f, 0.5f) + s_Fingertip;
        hand.LocalPosition = Vector3.Zero;
        Ui.Icon(hand, "Shadow", Icons.Get("hand"), new Vector2(Look.SPACING / 3, -Look.SPACING / 2), HAND, Look.Shadow.WithAlpha(0.45f));
        Ui.Icon(hand, "Image", Icons.Get("hand"), Vector2.Zero, HAND, Color.White);
        return hand;
    }

    /// <summary>One tap: the finger comes down on the spot, a ripple spreads, the finger lifts again.</summary>
    private static IEnumerator Tap(Node hand, Node second, Image ripple)
    {
        second.SetActive(false);
        var lifted = new Vector3(s_TapLift, 0);
        yield return Tween.Over(hand, TAP_TIME, t => hand.LocalPosition = Vector3.Lerp(lifted, Vector3.Zero, Ease(t)));
        yield return Tween.Over(hand, TAP_TIME, t =>
        {
            ripple.Node.LocalScale = new Vector3(0.3f + 0.9f * t, 0.3f + 0.9f * t, 1);
            ripple.Color = Color.White.WithAlpha(0.6f * (1 - t));
            hand.LocalPosition = Vector3.Lerp(Vector3.Zero, lifted, Ease(t));
        });
    }

    /// <summary>One pinch: two fingers start together, spread apart diagonally, and come back.</summary>
    private static IEnumerator Pinch(Node hand, Node second, Image ripple)
    {
        ripple.Color = Color.White.WithAlpha(0);
        second.SetActive(true);
        var apart = new Vector3(s_Spread, 0);
        void Spread(float t)
        {
            hand.LocalPosition = apart * t;
            second.LocalPosition = -apart * t;
        }
        yield return Tween.Over(hand, PINCH_TIME, t => Spread(Ease(t)));
        yield return Tween.Over(hand, PINCH_TIME / 2, _ => { });
        yield return Tween.Over(hand, PINCH_TIME / 2, t => Spread(1 - Ease(t)));
    }

    private static float Ease(float t) => t * t * (3 - 2 * t);
}
