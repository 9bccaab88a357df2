/*
 * Exercises the headless host that other tests rely on: its fixed clock, its scripted input, its
 * handling of logged errors and its ways of stepping until something happens. Input is queued on
 * the host and reaches the game frame by frame, where TouchProbe writes down the touches it sees.
 * A strict host turns an unexpected error into an exception from Step, after the frame has run.
 * StepUntil and RunUntilQuit are bounded by a frame cap, and StepUntil also waits for worker jobs
 * within a time budget.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void The_clock_advances_by_the_fixed_step_per_frame()
    {
        var host = new Sorvik.Engine.Hosting.HeadlessHost(frameSeconds: 0.02f);
        host.Step(50);

        Assert.Equal(50, host.Runtime.Time.FrameCount);
        // 50 frames of 0.02 s make 1 s; the total is compared to four decimals because it is a sum
        // of rounded steps.
        Assert.Equal(1.0, host.Runtime.Time.TotalTime, 4);
        Assert.Equal(0.02f, host.Runtime.Time.UnscaledDeltaTime);
    }

    // A builder that throws halfway leaves a half-built scene; a test of it must not pass by accident.
    [Fact]
    public void A_scene_builder_that_throws_fails_the_step_after_its_frame()
    {
        var host = EngineTestKit.Host();
        host.Runtime.Scenes.Register("Half", runtime =>
        {
            runtime.CreateCanvas("Built");
            throw new InvalidOperationException("builder broke");
        });
        host.Runtime.Scenes.Load("Half");

        // The exception comes once the frame is complete, so the frame count is 1 and the canvas
        // built before the throw is still there.
        var error = Assert.Throws<Sorvik.Engine.Hosting.UnexpectedErrorException>(() => host.Step());

        Assert.Contains(error.Lines, l => l.Contains("builder broke"));
        Assert.Equal(1, host.Runtime.Time.FrameCount);
        Assert.Single(host.Runtime.Roots, r => r.Name == "Built");
        // Must not throw: an error fails one step and is then done with.
        host.Step();
    }

    [Fact]
    public void Errors_a_test_expects_are_collected_and_a_host_for_players_logs_and_goes_on()
    {
        var host = EngineTestKit.Host();
        host.Runtime.Scenes.Register("Broken", _ => throw new InvalidOperationException("builder broke"));
        // Errors logged while this scope is open are gathered in it. Once it is disposed, the same
        // scene makes Step throw again.
        using (var errors = host.ExpectErrors())
        {
            host.Runtime.Scenes.Load("Broken");
            host.Step();
            Assert.True(errors.Contains("builder broke"));
        }
        host.Runtime.Scenes.Load("Broken");
        Assert.Throws<Sorvik.Engine.Hosting.UnexpectedErrorException>(() => host.Step());

        var players = new Sorvik.Engine.Hosting.HeadlessHost { Strict = false };
        players.Runtime.Scenes.Register("Broken", _ => throw new InvalidOperationException("builder broke"));
        players.Runtime.Scenes.Load("Broken");
        players.Step(2);
        Assert.Equal(2, players.Runtime.Time.FrameCount);
    }

    [Fact]
    public void Scripted_fingers_arrive_one_event_per_frame_and_rest_in_between()
    {
        var (host, _) = EngineTestKit.HostWithCanvas();
        var seen = Record(host);
        host.TouchDown(new Vector2(10, 10));
        host.TouchDown(new Vector2(90, 90), finger: 1);
        host.TouchUp();
        host.Step(3);

        // Events of different fingers share a frame, while the second event of one finger waits
        // for the next. So both presses land in the first frame, finger 0 lifts in the second, and
        // finger 1 rests alone in the third.
        Assert.Equal(["0 Began, 1 Began", "0 Ended, 1 Stationary", "1 Stationary"], seen);
    }

    [Fact]
    public void The_wheel_and_control_drag_reach_the_game_as_pinches()
    {
        var (host, _) = EngineTestKit.HostWithCanvas();
        var seen = Record(host);
        host.Wheel(new Vector2(500, 500), 1);
        // The gesture, its last frame and the frame without fingers after it.
        host.Step(DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 3);
        Assert.StartsWith("0 Began, 1 Began", seen[0]);
        // The press is entry 0, so the lift comes one entry after the gesture and hold frames. The
        // last frame stepped has no touches and leaves no entry.
        Assert.Equal("0 Ended, 1 Ended",
            seen[DesktopPointerMapper.WHEEL_GESTURE_FRAMES + DesktopPointerMapper.WHEEL_HOLD_FRAMES + 1]);

        seen.Clear();
        // Steps the host itself, so no Step follows. With four frames the press is entry 0 and the
        // lift entry 5.
        host.ControlDrag(new Vector2(500, 500), new Vector2(600, 500), frames: 4);
        Assert.Equal("0 Began, 1 Began", seen[0]);
        Assert.Equal("0 Moved, 1 Moved", seen[1]);
        Assert.Equal("0 Ended, 1 Ended", seen[5]);
    }

    // The mouse is pressed elsewhere first, so the pinch must take the wheel's own point.
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_wheel_notch_pinches_about_the_point_it_was_turned_at(float notches)
    {
        var host = EngineTestKit.Host();
        host.MouseDown(new Vector2(100, 100));
        host.MouseUp();
        // Lets the press and the release pass, so that the mouse's touch does not mix with those
        // of the wheel.
        host.Step(2);
        var at = new Vector2(700, 1200);
        host.Wheel(at, notches);
        var spreads = new List<float>();
        for (var i = 0; i <= DesktopPointerMapper.WHEEL_GESTURE_FRAMES; i++)
        {
            host.Step();
            var touches = host.LastInput.Touches;
            Assert.Equal(2, touches.Count);
            // The midpoint of the two fingers must stay on the wheel's point in every frame, or a
            // zoom would drift.
            Assert.True(Vector2.Distance(at, (touches[0].Position + touches[1].Position) / 2) < 0.01f);
            spreads.Add(Vector2.Distance(touches[0].Position, touches[1].Position));
        }

        // A positive notch spreads the fingers and a negative one draws them together.
        Assert.Equal(MathF.Sign(notches), MathF.Sign(spreads[^1] - spreads[0]));
    }

    [Fact]
    public void Keys_and_text_last_one_frame()
    {
        var host = EngineTestKit.Host();
        host.PressBack();
        host.TypeText("ab");
        host.Step();
        Assert.True(host.LastInput.BackPressed);
        Assert.Equal("ab", host.Runtime.Input.TypedText);

        host.Step();
        Assert.False(host.Runtime.Input.BackPressed);
        Assert.Equal("", host.Runtime.Input.TypedText);
    }

    [Fact]
    public async Task An_error_of_another_flow_on_the_hosts_thread_does_not_fail_its_step()
    {
        Task<ExecutionContext?> capture;
        // With the flow suppressed, the captured context carries nothing of this test's own. The
        // await stands after the block because the flow must be restored on the thread that
        // suppressed it.
        using (ExecutionContext.SuppressFlow())
        {
            capture = Task.Run(ExecutionContext.Capture);
        }
        var other = await capture;
        var host = EngineTestKit.Host();
        host.Step();

        // Another test's work, run on the thread this host last stepped on.
        ExecutionContext.Run(other!, _ => Sorvik.Engine.Logging.Log.Error("another test's failure"), null);
        // Must not throw, since the error was logged under the other context. The one logged below
        // in this test's own flow does fail the step.
        host.Step();

        Sorvik.Engine.Logging.Log.Error("this test's failure");
        Assert.Throws<UnexpectedErrorException>(() => host.Step());
    }

    [Fact]
    public void Step_until_stops_at_the_condition_or_at_the_cap()
    {
        var host = EngineTestKit.Host();

        Assert.True(host.StepUntil(() => host.Runtime.Time.FrameCount == 5, maxFrames: 10));
        Assert.Equal(5, host.Runtime.Time.FrameCount);
        // The condition cannot hold, so the cap of 3 ends the call and the count goes from 5 to 8.
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
        Assert.Equal(8, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void Step_until_waits_for_outstanding_work_instead_of_running_empty_frames()
    {
        var host = EngineTestKit.Host();
        var release = new ManualResetEventSlim();
        var job = host.Runtime.RunOnWorker(() =>
        {
            release.Wait();
            return 7;
        });
        // The worker is held by the event, so these frames pass with the job still open.
        host.Step(3);
        var frames = host.Runtime.Time.FrameCount;
        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            release.Set();
        });

        // Two frames: one waits for the worker's post and runs it, the condition then holds.
        Assert.True(host.StepUntil(() => job.IsDone, maxFrames: 2));
        Assert.Equal(7, job.Result);
        // The job finishes in the first frame, so the second one allowed is not used.
        Assert.Equal(frames + 1, host.Runtime.Time.FrameCount);
        Assert.Equal(0, host.Runtime.MainThread.Outstanding);
    }

    [Fact]
    public void Step_until_stops_waiting_once_its_work_budget_is_spent()
    {
        // The worker stays blocked far longer than this budget, so StepUntil has to stop waiting
        // for it and run its 50 frames. The worker's own 30-second limit frees its thread even if
        // an assertion fails before the event is set.
        var host = new HeadlessHost { WorkWait = TimeSpan.FromMilliseconds(20) };
        var release = new ManualResetEventSlim();
        host.Runtime.RunOnWorker(() => release.Wait(TimeSpan.FromSeconds(30)));

        Assert.False(host.StepUntil(() => false, maxFrames: 50));
        Assert.Equal(50, host.Runtime.Time.FrameCount);
        release.Set();
    }

    [Fact]
    public void Running_until_quit_stops_on_the_frame_the_game_quits()
    {
        var host = EngineTestKit.Host();
        host.Runtime.CreateRoot("game").AddComponent<QuitAtFrame>(q => q.Frame = 4);

        // The result is the number of frames run: 4 when the game quits in its fourth, and 0 when
        // the cap allows none.
        Assert.Equal(4, host.RunUntilQuit(maxFrames: 100));
        Assert.Equal(0, EngineTestKit.Host().RunUntilQuit(maxFrames: 0));
    }

    /// <summary>
    /// Call it before stepping the touches, since the probe sees frames from its creation on.
    /// </summary>
    private static List<string> Record(Sorvik.Engine.Hosting.HeadlessHost host)
    {
        var seen = new List<string>();
        host.Runtime.CreateRoot("probe").AddComponent<TouchProbe>(p => p.Seen = seen);
        return seen;
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public long Frame { get; set; }

        protected override void Update()
        {
            if (Time.FrameCount == Frame)
            {
                Runtime.Quit();
            }
        }
    }

    private sealed class TouchProbe : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        protected override void Update()
        {
            // Frames without touches leave no entry, so an index into Seen matches a frame count
            // just while fingers are down without a gap.
            if (Input.Touches.Count > 0)
            {
                Seen.Add(string.Join(", ", Input.Touches.Select(t => $"{t.FingerId} {t.Phase}")));
            }
        }
    }
}
