/*
 * Feeds raw mouse and keyboard states to a DesktopPointerMapper, one Map call per frame, and
 * checks the touches that come out. The mapper carries state between calls, so each test is a
 * sequence in which order and frame count matter. A plain button press becomes one finger, while
 * the wheel and a control drag become two-finger pinches. The pinch tests collect the frames in a
 * list; Pinches cuts that list into gestures and Direction tells whether one only opens or only
 * closes.
 */
using System.Numerics;
using Sorvik.Engine.Input;

namespace Sorvik.Engine.Tests.Input;

public class DesktopPointerMapperTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so every sequence
    /// starts with no finger down.
    /// </summary>
    private readonly DesktopPointerMapper m_Mapper = new();

    private static RawDesktopInput Mouse(float x, float y, bool down, bool control = false, float wheel = 0) =>
        new(new Vector2(x, y), down, wheel, control, false, false, "", false, false);

    [Fact]
    public void The_left_button_is_finger_0_through_its_phases()
    {
        // ToList runs each Map call once and in array order; the phases depend on it, as the
        // second press at 10, 10 is Stationary only because the first came before it.
        var phases = new[]
        {
            Mouse(10, 10, true), Mouse(10, 10, true), Mouse(30, 10, true), Mouse(35, 12, false), Mouse(35, 12, false),
        }.Select(raw => m_Mapper.Map(raw).Touches).ToList();

        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(10, 10)), Assert.Single(phases[0]));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(phases[1]).Phase);
        Assert.Equal(TouchPhase.Moved, Assert.Single(phases[2]).Phase);
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(35, 12)), Assert.Single(phases[3]));
        Assert.Empty(phases[4]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(2f)]
    public void A_wheel_notch_is_a_short_two_finger_pinch_about_the_cursor(float notches)
    {
        var frames = new List<IReadOnlyList<Touch>> { m_Mapper.Map(Mouse(300, 400, false, wheel: notches)).Touches };
        // With G gesture and H hold frames the list ends at index G + H + 2: frame 0 begins, frame
        // G is the last that moves, G + H still holds, G + H + 1 lifts and the last is empty. The
        // indexes from the end below rely on this exact count.
        for (var i = 0; i < DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 2; i++)
        {
            frames.Add(m_Mapper.Map(Mouse(300, 400, false)).Touches);
        }

        Assert.All(frames[0], t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(DesktopPointerMapper.FINGER_HALF_SPREAD * 2, Spread(frames[0]), 0.01f);
        var last = frames[DesktopPointerMapper.WHEEL_GESTURE_FRAMES];
        Assert.All(last, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        // The factor is raised to the number of notches, so 2 notches square it and −1 gives its
        // reciprocal, which brings the fingers together.
        var expected = DesktopPointerMapper.FINGER_HALF_SPREAD * 2 * MathF.Pow(DesktopPointerMapper.WHEEL_NOTCH_FACTOR, notches);
        Assert.Equal(expected, Spread(last), 0.01f);
        Assert.All(frames[^3], t => Assert.Equal(TouchPhase.Stationary, t.Phase));
        Assert.Equal(expected, Spread(frames[^3]), 0.01f);
        Assert.All(frames[^2], t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(frames[^1]);
        Assert.All(frames.Where(f => f.Count == 2), f => AssertCentre(new Vector2(300, 400), f));
    }

    [Fact]
    public void Notches_turned_during_a_wheel_pinch_make_a_pinch_of_their_own_after_a_frame_without_fingers()
    {
        var frames = new List<IReadOnlyList<Touch>> { m_Mapper.Map(Mouse(300, 400, false, wheel: 1)).Touches };
        // This second notch arrives while the first pinch is running, so it has to wait instead of
        // stretching that pinch.
        frames.Add(m_Mapper.Map(Mouse(300, 400, false, wheel: 1)).Touches);
        for (var i = 0; i < DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 2; i++)
        {
            frames.Add(m_Mapper.Map(Mouse(300, 400, false)).Touches);
        }

        // Finds the end of the first pinch; the frame after it must have no fingers, and the one
        // after that starts again at the resting spread, not at the widened one.
        var ended = frames.FindIndex(f => f.Count > 0 && f[0].Phase == TouchPhase.Ended);
        Assert.Empty(frames[ended + 1]);
        Assert.All(frames[ended + 2], t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(DesktopPointerMapper.FINGER_HALF_SPREAD * 2, Spread(frames[ended + 2]), 0.01f);
    }

    [Fact]
    public void Control_drag_spreads_two_level_fingers_about_where_it_began_as_the_mouse_goes_right()
    {
        var began = m_Mapper.Map(Mouse(500, 500, true, control: true)).Touches;
        var moved = m_Mapper.Map(Mouse(560, 520, true, control: true)).Touches;
        var ended = m_Mapper.Map(Mouse(560, 520, false)).Touches;

        Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(DesktopPointerMapper.FINGER_HALF_SPREAD * 2, Spread(began), 0.01f);
        // 60 right of where it began: the fingers are 160 / 100 as far apart; the way up does not count.
        var half = DesktopPointerMapper.FINGER_HALF_SPREAD * 1.6f;
        // Finger 0 is the right one, and both stay at y = 500 although the mouse went to 520.
        Assert.Equal(new Vector2(500 + half, 500), moved[0].Position);
        Assert.Equal(new Vector2(500 - half, 500), moved[1].Position);
        Assert.All(ended, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(m_Mapper.Map(Mouse(560, 520, false)).Touches);
    }

    // Mouse x positions after the press at 500, one a frame; then the button is let go. A turn takes a
    // frame to lift the fingers and one without them; the next pinch starts where the mouse then is.
    [Theory]
    [InlineData(new float[] { 530, 560, 600 }, new[] { 1 })]
    [InlineData(new float[] { 470, 440, 420 }, new[] { -1 })]
    [InlineData(new float[] { 540, 535, 532, 570 }, new[] { 1 })]
    [InlineData(new float[] { 540, 580, 560, 520, 480, 440 }, new[] { 1, -1 })]
    [InlineData(new float[] { 460, 480, 500, 520, 560, 540, 520, 500, 470 }, new[] { -1, 1, -1 })]
    [InlineData(new float[] { 300, 200, 100 }, new[] { -1 })]
    public void A_control_drag_makes_pinches_that_each_only_open_or_only_close(float[] path, int[] directions)
    {
        var frames = new List<IReadOnlyList<Touch>> { m_Mapper.Map(Mouse(500, 500, true, control: true)).Touches };
        foreach (var x in path)
        {
            frames.Add(m_Mapper.Map(Mouse(x, 500, true, control: true)).Touches);
        }
        // Lets go at the last x so that the release adds no movement of its own; the second frame
        // gives the lifted fingers an empty frame.
        frames.Add(m_Mapper.Map(Mouse(path[^1], 500, false)).Touches);
        frames.Add(m_Mapper.Map(Mouse(path[^1], 500, false)).Touches);

        var pinches = Pinches(frames);
        // In the path 540, 535, 532, 570 the slip back of 8 does not split the pinch, so one
        // opening is expected; 540, 580, 560, 520, 480, 440 turns for good and gives an opening,
        // then a closing.
        Assert.Equal(directions, pinches.Select(Direction));
        Assert.All(pinches, p => Assert.True(Direction(p) != 0, "a pinch that neither opens nor closes"));
        // At 60 right the spread is 1 + 60 / 100 times the resting one; the same sum at 300, which
        // is 200 left, would give −1, so a long way left must still leave the fingers apart.
        Assert.All(pinches, p => Assert.True(p.Min() > 0));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_wheel_notch_only_opens_or_only_closes(float notches)
    {
        var frames = new List<IReadOnlyList<Touch>> { m_Mapper.Map(Mouse(300, 400, false, wheel: notches)).Touches };
        for (var i = 0; i < DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 2; i++)
        {
            frames.Add(m_Mapper.Map(Mouse(300, 400, false)).Touches);
        }

        Assert.Equal([(int)notches], Pinches(frames).Select(Direction));
    }

    /// <summary>The finger spreads of each pinch, from its Began to its Ended; a pinch must end before the next begins.</summary>
    private static List<List<float>> Pinches(List<IReadOnlyList<Touch>> frames)
    {
        var pinches = new List<List<float>>();
        List<float>? current = null;
        foreach (var frame in frames)
        {
            if (frame.Count == 0)
            {
                // An empty frame inside an open pinch would mean that the fingers vanished without
                // an Ended.
                Assert.Null(current);
                continue;
            }
            Assert.Equal(2, frame.Count);
            if (frame[0].Phase == TouchPhase.Began)
            {
                Assert.Null(current);
                current = [];
                pinches.Add(current);
            }
            Assert.NotNull(current);
            // The Began and Ended frames are counted too, so a jump of the fingers while they are
            // lifted would show up in Direction.
            current.Add(Spread(frame));
            if (frame[0].Phase == TouchPhase.Ended)
            {
                current = null;
            }
        }
        Assert.Null(current);
        return pinches;
    }

    /// <summary>1 for a pinch whose fingers only part, −1 for one whose fingers only close, 0 otherwise.</summary>
    private static int Direction(List<float> spreads)
    {
        // Spreads 100, 120, 120, 140 give the signs 1, 0, 1; without the zero and the repeat only
        // 1 is left. Spreads 100, 120, 110 leave both 1 and −1, and equal spreads leave nothing,
        // so both return 0.
        var steps = spreads.Zip(spreads.Skip(1), (a, b) => Math.Sign(b - a)).Where(s => s != 0).Distinct().ToList();
        return steps.Count == 1 ? steps[0] : 0;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Escape_and_the_mouse_back_button_are_the_back_key(bool escape, bool mouseBack)
    {
        var frame = m_Mapper.Map(Mouse(0, 0, false) with { EscapePressed = escape, MouseBackPressed = mouseBack });

        Assert.True(frame.BackPressed);
    }

    [Fact]
    public void Keyboard_input_passes_through_and_an_idle_frame_is_empty()
    {
        var frame = m_Mapper.Map(Mouse(0, 0, false) with { TypedText = "hé", EnterPressed = true, BackspacePressed = true });

        Assert.Equal(("hé", true, true), (frame.TypedText, frame.EnterPressed, frame.BackspacePressed));
        // Same asks for the shared instance and not just an equal one, and it also shows that the
        // keys of the frame before are gone.
        Assert.Same(InputFrame.Empty, m_Mapper.Map(Mouse(0, 0, false)));
    }

    [Fact]
    public void Real_touches_pass_as_they_are()
    {
        Touch[] touches = [new(3, TouchPhase.Moved, new Vector2(1, 2)), new(5, TouchPhase.Began, new Vector2(3, 4))];

        // The mouse button is down here as well, yet no finger 0 may be added to the real touches.
        var frame = m_Mapper.Map(Mouse(0, 0, true) with { RealTouches = touches });

        Assert.Equal(touches, frame.Touches);
    }

    private static float Spread(IReadOnlyList<Touch> touches) => Vector2.Distance(touches[0].Position, touches[1].Position);

    private static void AssertCentre(Vector2 centre, IReadOnlyList<Touch> touches)
    {
        Assert.True(Vector2.Distance(centre, (touches[0].Position + touches[1].Position) / 2) < 0.01f);
    }
}
