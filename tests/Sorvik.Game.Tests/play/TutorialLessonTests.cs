/*
 * Takes a new player's level as far as the zoom lesson and performs zoom moves with a chosen
 * device, checking the tutorial state, the popups and the hint button between moves. InZoomLesson
 * sets up the starting state and Zoom turns one move into scripted input, so the tests differ only
 * in what they check after it.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Input;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>
/// A new player's first level through the real touch path: the hinted find, then the zoom lesson,
/// which takes three moves (in, out, in again) whether they are made with two fingers, the wheel or
/// Ctrl + drag; the hint stays out of the way meanwhile.
/// </summary>
public sealed class TutorialLessonTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// Selects the input that Zoom scripts; the theory runs the same lesson once per value.
    /// </summary>
    public enum Device
    {
        Fingers,
        Wheel,
        ControlDrag,
    }

    [Theory]
    [InlineData(Device.Fingers)]
    [InlineData(Device.Wheel)]
    [InlineData(Device.ControlDrag)]
    public void The_zoom_lesson_ends_on_the_third_move_and_not_before(Device device)
    {
        using var kit = InZoomLesson();
        var tutorial = TutorialManager.Instance!;

        Zoom(kit, device, zoomIn: true);
        Assert.Equal(TutorialState.ZoomOut, tutorial.GetCurrentTutorialState());
        Zoom(kit, device, zoomIn: false);
        // Zooming out leaves the state at ZoomOut; only the zoom in that follows moves it to Over
        // and opens the popup.
        Assert.Equal(TutorialState.ZoomOut, tutorial.GetCurrentTutorialState());
        Assert.DoesNotContain(PopupType.TutorialCompletePopup, kit.Popups);

        Zoom(kit, device, zoomIn: true);
        Assert.Equal(TutorialState.Over, tutorial.GetCurrentTutorialState());
        Assert.Contains(PopupType.TutorialCompletePopup, kit.Popups);
    }

    [Fact]
    public void During_the_zoom_lesson_the_hint_button_is_hidden_and_a_hint_is_ignored_and_it_comes_back_after()
    {
        using var kit = InZoomLesson();
        var hint = HintButton(kit);
        Assert.False(hint.ActiveInHierarchy);

        kit.Controller.OnHintButtonClick();
        kit.Host.Step();
        Assert.False(kit.Controller.IsHintMask);

        Zoom(kit, Device.Fingers, zoomIn: true);
        Assert.False(hint.ActiveInHierarchy);
        kit.Controller.OnHintButtonClick();
        // One move into the lesson the state is ZoomOut, and the hint must still be refused there,
        // not just in ZoomIn.
        Assert.False(kit.Controller.IsHintMask);

        Zoom(kit, Device.Fingers, zoomIn: false);
        Zoom(kit, Device.Fingers, zoomIn: true);
        Assert.Equal(TutorialState.Over, TutorialManager.Instance!.GetCurrentTutorialState());
        Assert.True(hint.ActiveInHierarchy);
    }

    /// <summary>
    /// Returns a kit whose tutorial stands at ZoomIn; the caller owns it and disposes it. The
    /// tutorial must be stored as not done, or the Hint state expected below would not come.
    /// </summary>
    private LevelPlayKit InZoomLesson()
    {
        var kit = new LevelPlayKit(server, tutorialDone: false, completed: 0);
        kit.WaitForPlay();
        Assert.Equal(TutorialState.Hint, TutorialManager.Instance!.GetCurrentTutorialState());
        // Finding the object at index 2 is what carries the tutorial from Hint to ZoomIn.
        kit.FindObject(2);
        Assert.Equal(TutorialState.ZoomIn, TutorialManager.Instance!.GetCurrentTutorialState());
        return kit;
    }

    private static void Zoom(LevelPlayKit kit, Device device, bool zoomIn)
    {
        var host = kit.Host;
        var centre = new Vector2(kit.Runtime.Screen.Width / 2f, kit.Runtime.Screen.Height / 2f);
        switch (device)
        {
            case Device.Fingers:
                // Two fingers 200 px apart move 60 px further apart (or closer) over 20 frames.
                var from = 100f;
                var to = zoomIn ? 160f : 40f;
                host.TouchDown(centre + new Vector2(from, 0), 0);
                host.TouchDown(centre - new Vector2(from, 0), 1);
                // One frame with both fingers at rest lets the pinch begin at the 200 px gap
                // before anything moves.
                host.Step();
                for (var i = 1; i <= 20; i++)
                {
                    // Linear from 100 to the target: zooming in, i = 10 gives 130 and i = 20 gives
                    // 160. Both fingers move by this, so the gap goes from 200 to 320 px, or to 80
                    // px when zooming out.
                    var spread = from + (to - from) * i / 20;
                    host.TouchMove(centre + new Vector2(spread, 0), 0);
                    host.TouchMove(centre - new Vector2(spread, 0), 1);
                    host.Step();
                }
                host.TouchUp(0);
                host.TouchUp(1);
                host.Step(3);
                break;
            case Device.Wheel:
                host.Wheel(centre, zoomIn ? 1 : -1);
                // Waits out the mapped gesture and its hold, so the move is over before the caller
                // reads the state.
                host.Step(DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 3);
                break;
            case Device.ControlDrag:
                // Dragging right zooms in and left zooms out; the distance is a fraction of the
                // mapper's half spread, so it follows that constant if it changes.
                var shift = new Vector2(DesktopPointerMapper.PINCH_HALF_SPREAD * (zoomIn ? 0.6f : -0.3f), 0);
                host.ControlDrag(centre, centre + shift, 20);
                host.Step(3);
                break;
        }
    }

    /// <summary>
    /// Searches inactive nodes too, because the button is looked up while it is hidden. Roots
    /// without a HUD yield null and are skipped; if none has one, First throws.
    /// </summary>
    private static Engine.Core.Node HintButton(LevelPlayKit kit) =>
        kit.Runtime.Roots.Select(r => r.GetComponentInChildren<HUDManager>(includeInactive: true)).First(h => h is not null)!.m_HintButton!;
}
