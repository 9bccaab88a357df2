using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Hosting;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

public sealed class PinchableScrollRectTests : IDisposable
{
    private const float TOLERANCE = 0.001f;

    /// <summary>
    /// The tutorial manager exists only when asked for here; the tests that use Tutorial with "!"
    /// depend on it.
    /// </summary>
    private readonly PictureTestLayout m_Layout = new(withTutorial: true);

    /// <summary>
    /// Without this, a layout from an earlier test would still hear the static events raised by a
    /// later one.
    /// </summary>
    public void Dispose() => m_Layout.Dispose();

    private HeadlessHost Host => m_Layout.Host;

    private float Scale => m_Layout.Picture.LocalScale.X;

    /// <summary>
    /// The states that must block a pinch, each switched on in its own way by the test below.
    /// </summary>
    public enum Guard
    {
        HintMask,
        Popup,
        GameOver,
        TutorialHint,
    }

    [Theory]
    [InlineData(Guard.HintMask)]
    [InlineData(Guard.Popup)]
    [InlineData(Guard.GameOver)]
    [InlineData(Guard.TutorialHint)]
    public void A_pinch_while_a_guard_holds_changes_nothing_not_even_the_pivot(Guard guard)
    {
        switch (guard)
        {
            case Guard.HintMask:
                GamePlaySceneHUDManager.RaiseOnHint(true);
                break;
            case Guard.Popup:
                GameAction.RaisePopupShow(true);
                break;
            case Guard.GameOver:
                GamePlaySceneHUDManager.RaiseOnGameOver(true);
                break;
            case Guard.TutorialHint:
                m_Layout.Tutorial!.ChangeTutorialState(TutorialState.Hint, Vector3.Zero);
                break;
        }
        Host.Step();
        // Read after the guard is raised and a frame has run, because raising the hint mask or
        // game over moves the picture by itself.
        var before = m_Layout.Picture.LocalPosition;

        // The centre lies off the middle, so a pinch that got through would shift the pivot even
        // before the scale showed it.
        m_Layout.Pinch(m_Layout.Screen(-200, 100), 100, 300, frames: 10);

        Assert.Equal(1, Scale);
        Assert.Equal(new Vector2(0.5f, 0.5f), m_Layout.Picture.Pivot);
        Assert.Equal(before, m_Layout.Picture.LocalPosition);
    }

    [Fact]
    public void Spreading_to_twice_the_distance_asks_for_twice_the_zoom_reached_a_sixth_of_the_way_a_frame()
    {
        var centre = m_Layout.Screen(0, 0);
        // Lasts a single move frame, so exactly one easing step has been taken when the pinch
        // returns.
        m_Layout.Pinch(centre, 100, 200, frames: 1, lift: false);

        Assert.Equal(2, m_Layout.Zoom.CurrentZoom, TOLERANCE);
        // Each frame closes a sixth of the remaining gap: 1 becomes 1.167, then 1.167 + 0.833 / 6
        // = 1.306.
        var expected = 1 + 1 / 6f;
        Assert.Equal(expected, Scale, TOLERANCE);
        for (var frame = 0; frame < 10; frame++)
        {
            Host.Step();
            expected += (2 - expected) / 6f;
            Assert.Equal(expected, Scale, TOLERANCE);
        }
        // The gap shrinks to 5/6 a frame and needs about 38 frames in all to fall to 0.001, so 60
        // more are plenty.
        Assert.True(Host.StepUntil(() => MathF.Abs(Scale - 2) <= 0.001f, maxFrames: 60));
    }

    [Theory]
    [InlineData(100, 3000, 10)]
    [InlineData(300, 10, 1)]
    public void The_zoom_stays_between_1_and_10(float from, float to, float limit)
    {
        var centre = m_Layout.Screen(0, 0);
        // The spreads ask for 30 times and for a thirtieth, far beyond either limit.
        m_Layout.Pinch(centre, from, to, frames: 5, lift: false);
        Host.Step(200);

        // The asked zoom meets the limit exactly; the eased scale only comes close, hence the
        // tolerance two lines down.
        Assert.Equal(limit, m_Layout.Zoom.CurrentZoom);
        Assert.InRange(Scale, 1, 10);
        Assert.Equal(limit, Scale, 0.002f);
    }

    [Theory]
    [InlineData(-240, -320)]
    [InlineData(300, 500)]
    [InlineData(0, 0)]
    public void The_point_between_the_fingers_stays_under_them_while_the_picture_zooms(float x, float y)
    {
        // Screen measures from the canvas centre, but the frame sits 40 units off it, so its
        // offset is added to aim at a point of the picture.
        var centre = m_Layout.Screen(x, y + PictureTestLayout.FramePosition.Y);
        var rect = m_Layout.Picture.LocalRect;
        var onPicture = Host.Runtime.Camera.ScreenToLocal(m_Layout.Picture, centre);
        // The share has to be taken before the pinch. For (-240, -320) it is 300 / 1080 and 400 /
        // 1440, both about 0.278, and the pivot should move there.
        var share = (onPicture - new Vector2(rect.X, rect.Y)) / new Vector2(rect.Width, rect.Height);

        m_Layout.Pinch(centre, 100, 250, frames: 20, lift: false);

        Assert.True(Scale > 2);
        Assert.Equal(share.X, m_Layout.Picture.Pivot.X, TOLERANCE);
        Assert.Equal(share.Y, m_Layout.Picture.Pivot.Y, TOLERANCE);
        // The picture's local origin is its pivot, so this gives the pivot's place on screen.
        var pivotOnScreen = Host.Runtime.Camera.WorldToScreen(m_Layout.Picture.LocalToWorld(Vector2.Zero));
        Assert.Equal(centre.X, pivotOnScreen.X, 0.01f);
        Assert.Equal(centre.Y, pivotOnScreen.Y, 0.01f);
    }

    [Fact]
    public void Once_the_asked_zoom_is_reached_further_frames_change_nothing()
    {
        var centre = m_Layout.Screen(0, 0);
        m_Layout.Pinch(centre, 100, 3000, frames: 2, lift: false);
        Host.StepUntil(() => MathF.Abs(Scale - 10) <= 0.001f, maxFrames: 200);
        var settled = m_Layout.Picture.LocalScale;

        // The fingers spread even wider, but the asked zoom is already at its limit of 10, so the
        // scale must not stir.
        Host.TouchMove(centre + new Vector2(3500, 0), finger: 0);
        Host.Step(5);

        Assert.Equal(settled, m_Layout.Picture.LocalScale);
    }

    [Fact]
    public void The_scroll_view_is_off_while_pinching_and_on_again_once_the_fingers_are_lifted()
    {
        m_Layout.Pinch(m_Layout.Screen(0, 0), 100, 200, frames: 3, lift: false);
        Assert.False(m_Layout.ScrollView.Enabled);

        m_Layout.Lift();

        Assert.True(m_Layout.ScrollView.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hint_mask_and_game_over_put_the_picture_back_but_keep_the_asked_zoom(bool gameOver)
    {
        m_Layout.Pinch(m_Layout.Screen(200, 200), 100, 300, frames: 10);
        // The pivot has moved to the pinch centre by now, and the reset must leave it there.
        var pivot = m_Layout.Picture.Pivot;

        if (gameOver)
        {
            GamePlaySceneHUDManager.RaiseOnGameOver(true);
        }
        else
        {
            GamePlaySceneHUDManager.RaiseOnHint(true);
        }

        // No frame is stepped first: the reset happens inside the raised event. The position
        // becomes (1, 1, 1), not zero.
        Assert.Equal(Vector3.One, m_Layout.Picture.LocalScale);
        Assert.Equal(Vector3.One, m_Layout.Picture.LocalPosition);
        Assert.Equal(pivot, m_Layout.Picture.Pivot);
        Assert.Equal(3, m_Layout.Zoom.CurrentZoom, TOLERANCE);
    }

    [Fact]
    public void A_reset_about_a_moved_pivot_is_put_back_inside_the_frame_before_the_frame_is_drawn()
    {
        m_Layout.Pinch(m_Layout.Screen(400, 500), 100, 300, frames: 10);
        Assert.NotEqual(new Vector2(0.5f, 0.5f), m_Layout.Picture.Pivot);

        GamePlaySceneHUDManager.RaiseOnHint(true);
        // The reset alone leaves the picture misplaced, since its pivot is no longer central; this
        // one frame has to bring it back to the frame's edges.
        Host.Step();

        var rect = m_Layout.PictureInFrame;
        Assert.Equal(-540, rect.X, 0.01f);
        Assert.Equal(-720, rect.Y, 0.01f);
        Assert.Equal(1080, rect.Width, 0.01f);
    }

    [Fact]
    public void After_the_hint_mask_a_pinch_of_unchanged_spread_pulls_back_towards_the_earlier_zoom()
    {
        m_Layout.Pinch(m_Layout.Screen(0, 0), 100, 300, frames: 10);
        GamePlaySceneHUDManager.RaiseOnHint(true);
        GamePlaySceneHUDManager.RaiseOnHint(false);
        Assert.Equal(1, Scale);

        // An unchanged spread multiplies the kept zoom of 3 by one, so the scale eases from 1 up
        // towards 3 again.
        m_Layout.Pinch(m_Layout.Screen(0, 0), 100, 100, frames: 30, lift: false);

        Assert.True(Scale > 2.5f);
    }

    [Fact]
    public void Hiding_the_hint_mask_does_not_move_the_picture()
    {
        m_Layout.Pinch(m_Layout.Screen(0, 0), 100, 300, frames: 10);
        var scale = m_Layout.Picture.LocalScale;
        var position = m_Layout.Picture.LocalPosition;

        // The mask was never shown, so hiding it must not trigger the reset. No frame runs before
        // the checks, which leaves only the event's own effect to measure.
        GamePlaySceneHUDManager.RaiseOnHint(false);

        Assert.Equal(scale, m_Layout.Picture.LocalScale);
        Assert.Equal(position, m_Layout.Picture.LocalPosition);
        Assert.False(m_Layout.Zoom.IsMasking);
    }

    [Fact]
    public void A_closed_popup_lets_pinches_through_again()
    {
        GameAction.RaisePopupShow(true);
        GameAction.RaisePopupShow(false);

        m_Layout.Pinch(m_Layout.Screen(0, 0), 100, 200, frames: 10);

        Assert.True(Scale > 1.5f);
    }

    [Fact]
    public void Two_fingers_landing_on_one_point_do_not_zoom_to_an_end_or_lose_the_picture()
    {
        // A starting spread of zero gives no ratio to measure by, so even opening to 100
        // afterwards must leave both values at exactly 1.
        m_Layout.Pinch(m_Layout.Screen(0, 0), 0, 100, frames: 5, lift: false);

        Assert.Equal(1, Scale);
        Assert.Equal(1, m_Layout.Zoom.CurrentZoom);
    }

    [Fact]
    public void The_zoom_lesson_passes_on_a_spread_then_two_closing_frames_then_a_spread()
    {
        var tutorial = m_Layout.Tutorial!;
        tutorial.ChangeTutorialState(TutorialState.ZoomIn, Vector3.Zero);
        var centre = m_Layout.Screen(0, 0);

        m_Layout.Pinch(centre, 100, 300, frames: 1, lift: false);
        Assert.Equal(TutorialState.ZoomOut, tutorial.GetCurrentTutorialState());

        // Only finger 0 moves from here on; finger 1 stays 300 to the left. The distance goes from
        // 600 to 550 and then 700: one closing frame before a spread is not enough.
        Host.TouchMove(centre + new Vector2(250, 0), finger: 0);
        Host.Step();
        Host.TouchMove(centre + new Vector2(400, 0), finger: 0);
        Host.Step();
        Assert.Equal(TutorialState.ZoomOut, tutorial.GetCurrentTutorialState());

        // Now two closing frames, 500 and 450, come before the spread to 800. Each move gets its
        // own step, because the lesson goes by frames.
        Host.TouchMove(centre + new Vector2(200, 0), finger: 0);
        Host.Step();
        Host.TouchMove(centre + new Vector2(150, 0), finger: 0);
        Host.Step();
        Host.TouchMove(centre + new Vector2(500, 0), finger: 0);
        Host.Step();

        Assert.Equal(TutorialState.Over, tutorial.GetCurrentTutorialState());
    }
}
