/*
 * Checks how touches on a level picture become tap, pinch and scroll events. The tests script a
 * finger, wheel or mouse at screen points given by the layout, step the headless host so the
 * controller sees the input, then read what the recorder collected. Take() hands over the events
 * since the last call, so where a test calls it decides which frames an assertion covers. Taps are
 * also kept in Hits and HitWorldPoints, which stay readable after Take().
 */
using System.Numerics;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>
/// xUnit builds a new instance for each test case, so layout and recorder start fresh and no finger
/// or event carries over from one case to the next.
/// </summary>
public sealed class RaycastControllerTests : IDisposable
{
    private readonly PictureTestLayout m_Layout = new();
    private readonly InputRecorder m_Events = new();

    public void Dispose()
    {
        // Released in the reverse of the order in which the field initialisers made them: the
        // recorder goes while the layout still exists.
        m_Events.Dispose();
        m_Layout.Dispose();
    }

    private HeadlessHost Host => m_Layout.Host;

    [Theory]
    [InlineData(0, true)]
    [InlineData(99, true)]
    [InlineData(99.9f, true)]
    [InlineData(100, false)]
    [InlineData(300, false)]
    public void A_touch_is_a_tap_when_it_ends_less_than_100_pixels_from_where_it_began(float moved, bool isTap)
    {
        var start = m_Layout.Screen(-200, 0);
        // The factors 0.6 and 0.8 form a unit vector, so the finger ends exactly `moved` pixels
        // away on a slant: 99 gives (59.4, 79.2), whose length is 99. A check on X or Y alone
        // would also accept 100, which is (60, 80), and fail that case.
        var end = start + new Vector2(moved * 0.6f, moved * 0.8f);
        Host.TouchDown(start);
        Host.TouchMove(end);
        Host.TouchUp(at: end);
        Host.Step(3);

        Assert.Equal(isTap, m_Events.Take().Contains("Hit"));
        if (isTap)
        {
            // Reported at lift-off, with the lift-off position.
            Assert.Equal(Host.Runtime.Camera.ScreenToWorld(end), m_Events.HitWorldPoints.Single());
        }
    }

    [Fact]
    public void A_tap_lists_the_widgets_under_the_finger_frontmost_first()
    {
        Host.Tap(m_Layout.HiddenObject);

        var hit = m_Events.Hits.Single();
        // The comparison covers order and length: the hidden object lies in front of the picture,
        // and a third widget in the list would fail it too.
        Assert.Equal([m_Layout.HiddenObject, m_Layout.Picture], hit.Select(r => r.Node));
    }

    [Fact]
    public void A_tap_where_no_widget_is_raises_nothing_but_the_scroll_switch()
    {
        Host.Tap(m_Layout.Screen(-300, 820));

        Assert.Empty(m_Events.Hits);
        // One Scroll(True) belongs to the finger going down and one to its lift, as in the
        // frame-by-frame test; no Hit is among them.
        Assert.Equal(["Scroll(True)", "Scroll(True)"], m_Events.Take());
    }

    [Fact]
    public void Each_frame_raises_what_its_touches_call_for()
    {
        var start = m_Layout.Screen(0, 0);
        var frames = new List<List<string>>();
        // Runs one script, steps a single frame and drains the recorder, so entry n of `frames`
        // holds just what frame n raised, an empty list if nothing.
        void Frame(Action script)
        {
            script();
            Host.Step();
            frames.Add(m_Events.Take());
        }

        Frame(() => Host.TouchDown(start));
        Frame(() => Host.TouchMove(start + new Vector2(200, 0)));
        Frame(() => { });
        // The first finger rests at +200, so the second lands 400 px from it, and the next frame
        // widens the gap to 500.
        Frame(() => Host.TouchDown(start - new Vector2(200, 0), finger: 1));
        Frame(() => Host.TouchMove(start - new Vector2(300, 0), finger: 1));
        Frame(() => Host.TouchUp(finger: 1));
        Frame(() => Host.TouchUp(finger: 0));
        Frame(() => { });

        // The type argument gives the nested collection expressions a type and makes the assertion
        // compare frame by frame, with the order inside each frame significant.
        Assert.Equal<List<string>>(
        [
            ["Scroll(True)"],                                        // one finger down
            [],                                                      // it moves
            [],                                                      // it rests
            ["PinchStart", "Scroll(False)", "Pinch", "Scroll(False)"], // a second lands on the picture
            ["Pinch", "Scroll(False)"],                              // the pinch goes on
            ["Pinch", "Scroll(False)"],                              // one lifts: the frame still has two
            ["Scroll(True)"],                                        // the last lifts, 200 px away: no tap
            ["Scroll(True)"],                                        // no finger
        ], frames);
    }

    [Fact]
    public void Two_fingers_of_which_one_rests_on_the_object_panel_start_no_pinch_until_both_are_on_the_picture()
    {
        Host.TouchDown(m_Layout.Screen(-100, 0), finger: 0);
        Host.TouchDown(m_Layout.Screen(100, -860), finger: 1);
        Host.Step();
        Host.TouchMove(m_Layout.Screen(-150, 0), finger: 0);
        Host.Step();
        // With two fingers down but one off the picture, neither a pinch nor a scroll switch is
        // raised, even while the other finger moves.
        Assert.Empty(m_Events.Take());

        // The second finger slides onto the picture without a new touch-down, so the condition for
        // a pinch has to be tested while fingers are held, not just when they land.
        Host.TouchMove(m_Layout.Screen(100, -500), finger: 1);
        Host.Step();

        Assert.Equal(["PinchStart", "Scroll(False)", "Pinch", "Scroll(False)"], m_Events.Take());
    }

    [Fact]
    public void A_pinch_may_start_on_a_hidden_object_as_on_the_picture()
    {
        var onObject = Host.ScreenCentreOf(m_Layout.HiddenObject);
        // The fingers stay down, since a lift would end the pinch before IsPinching is read.
        m_Layout.Pinch(onObject + new Vector2(40, 0), 40, 60, frames: 2, lift: false);

        Assert.True(m_Layout.Raycast.IsPinching);
        Assert.Equal("PinchStart", m_Events.Take()[0]);
    }

    [Fact]
    public void While_the_loading_overlay_is_shown_nothing_is_raised_and_a_pinch_keeps_its_state()
    {
        m_Layout.Pinch(m_Layout.Screen(0, 0), 100, 150, frames: 2, lift: false);
        // Drops the events of the pinch itself, so the later empty check speaks only of what
        // happened under the overlay.
        m_Events.Take();
        m_Layout.Loading.ShowLoading();

        Host.TouchMove(m_Layout.Screen(300, 0), finger: 0);
        Host.Step();
        m_Layout.Lift();
        Host.Tap(m_Layout.HiddenObject);

        Assert.Empty(m_Events.Take());
        // The fingers have lifted, yet the state still says pinching because the controller
        // handled no frame under the overlay. The first frame after hiding it sees no finger,
        // raises Scroll(True) and clears the state.
        Assert.True(m_Layout.Raycast.IsPinching);
        m_Layout.Loading.HideLoading();
        Host.Step();
        Assert.Equal(["Scroll(True)"], m_Events.Take());
        Assert.False(m_Layout.Raycast.IsPinching);
    }

    [Fact]
    public void A_finger_left_after_a_pinch_is_measured_from_where_the_first_finger_went_down()
    {
        var start = m_Layout.Screen(0, 0);
        Host.TouchDown(start, finger: 0);
        Host.Step();
        Host.TouchDown(start + new Vector2(0, 300), finger: 1);
        Host.Step();
        Host.TouchUp(finger: 1);
        Host.Step();
        Host.TouchMove(start + new Vector2(50, 0), finger: 0);
        Host.TouchUp(finger: 0);
        Host.Step(2);

        // The remaining finger lifts 50 px from its own start, under the 100 px limit, so it
        // counts as a tap despite the pinch between. Measured from the second finger's place it
        // would be about 304 px and no tap.
        Assert.Single(m_Events.Hits);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-2f)]
    public void The_mouse_wheel_reaches_the_controller_as_a_pinch_on_the_picture(float notches)
    {
        Host.Wheel(m_Layout.Screen(-300, 100), notches);
        // Covers the whole simulated gesture and its hold, with three frames to spare for the
        // lift, which the closing Scroll(True) depends on.
        Host.Step(DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 3);

        var events = m_Events.Take();
        Assert.Equal("PinchStart", events[0]);
        Assert.Single(events, e => e == "PinchStart");
        Assert.Contains("Pinch", events);
        Assert.Equal("Scroll(True)", events[^1]);
    }

    [Fact]
    public void A_mouse_click_is_a_tap_and_a_long_drag_is_not()
    {
        var at = Host.ScreenCentreOf(m_Layout.HiddenObject);
        Host.MouseDown(at);
        Host.MouseUp();
        Host.Step(2);
        Host.MouseDown(at);
        Host.MouseMove(at + new Vector2(0, 150));
        Host.MouseUp();
        Host.Step(3);

        // Both gestures share one count: the click gives the single hit, and the 150 px drag must
        // add none.
        Assert.Single(m_Events.Hits);
    }
}
