/*
 * Checks when routines started on a component run, wait, resume and stop. Most tests start a
 * routine built by Steps or Record, which write to the shared m_Log, then advance frames with
 * m_Host.Step and compare the log. The order of the lines shows which routine ran first, and how
 * many there are shows how far each one got. The small component and operation classes at the end
 * give the routines an owner and things to wait for.
 */
using System.Collections;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Routines;

namespace Sorvik.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly HeadlessHost m_Host = EngineTestKit.Host();
    private readonly List<string> m_Log = [];
    private readonly Host m_Owner;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with its own host, an
    /// empty log and an active owner.
    /// </summary>
    public RoutineTests()
    {
        m_Owner = m_Host.Runtime.CreateRoot("owner").AddComponent<Host>();
    }

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        // Steps(2) runs up to its first yield inside StartRoutine, so "0" is logged before any
        // frame. Its two yields then need two frames to reach "2".
        m_Owner.StartRoutine(Steps(2));
        Assert.Equal(["0"], m_Log);

        m_Host.Step();
        Assert.Equal(["0", "1"], m_Log);
        m_Host.Step();
        Assert.Equal(["0", "1", "2"], m_Log);
    }

    [Fact]
    public void A_routine_started_during_a_frame_does_not_resume_in_that_frame()
    {
        m_Host.Step();
        // Make is set in the setup callback, so it is there when Update first runs. The routine
        // then starts in the middle of the next Step, and a "1" in the log after that Step would
        // mean it had resumed too early.
        m_Owner.Node.AddComponent<Starter>(s => s.Make = () => Steps(1));
        m_Host.Step();
        Assert.Equal(["0"], m_Log);
        m_Host.Step();
        Assert.Equal(["0", "1"], m_Log);
    }

    [Fact]
    public void End_of_frame_resumes_after_rendering_in_the_same_frame()
    {
        var renderer = (RecordingRenderer)m_Host.Runtime.Services.Renderer;
        // The count is read when the routine resumes, not when it is started. Resuming before the
        // frame was rendered would log 0.
        m_Owner.StartRoutine(Record(Wait.EndOfFrame, () => $"after {renderer.FramesRendered} renders"));
        m_Host.Step();

        Assert.Equal(["after 1 renders"], m_Log);
    }

    /// <summary>
    /// Frames needed are seconds / timeScale * 60. Half a second at normal speed takes 30 frames,
    /// at half speed 60, and one second at double speed 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(2f, 1f, 30)]
    public void Seconds_are_scaled_time(float timeScale, float seconds, int framesAt60)
    {
        m_Host.Runtime.Time.TimeScale = timeScale;
        var routine = m_Owner.StartRoutine(Record(Wait.Seconds(seconds), () => "done"));

        // Stopping one frame short and then adding one checks both sides of the limit, so a wait
        // that ends early fails as well as one that ends late.
        m_Host.Step(framesAt60 - 1);
        Assert.False(routine.IsDone);
        m_Host.Step();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Until_checks_the_condition_on_every_later_frame()
    {
        var open = false;
        // The condition captures the variable itself, so setting it to true later is seen by the
        // routine that is already waiting.
        var routine = m_Owner.StartRoutine(Record(Wait.Until(() => open), () => "opened"));
        m_Host.Step(3);
        Assert.False(routine.IsDone);

        open = true;
        m_Host.Step();
        Assert.Equal(["opened"], m_Log);
    }

    [Fact]
    public void A_nested_routine_runs_its_first_step_at_once_and_the_outer_one_continues_when_it_ends()
    {
        IEnumerator Outer()
        {
            m_Log.Add("outer");
            // The enumerator is yielded directly, without StartRoutine, and runs as part of the
            // outer routine.
            yield return Steps(1);
            m_Log.Add("outer again");
        }

        m_Owner.StartRoutine(Outer());
        Assert.Equal(["outer", "0"], m_Log);
        // One frame is enough for both: the inner routine finishes and the outer one goes on in
        // the same frame.
        m_Host.Step();
        Assert.Equal(["outer", "0", "1", "outer again"], m_Log);
    }

    [Fact]
    public void A_routine_waits_for_a_pending_operation_and_for_another_routine()
    {
        var operation = new Operation();
        var inner = m_Owner.StartRoutine(Record(operation, () => "operation done"));
        var outer = m_Owner.StartRoutine(Record(inner, () => "inner done"));
        m_Host.Step(2);
        Assert.Empty(m_Log);

        operation.IsDone = true;
        // Inner waits for the operation and outer for inner, yet a single frame completes the
        // chain, in that order.
        m_Host.Step();
        Assert.Equal(["operation done", "inner done"], m_Log);
        Assert.True(outer.IsDone);
    }

    // A failing step, wait condition or operation is logged and ends its routine; the others and the frame go on.
    [Theory]
    [InlineData("step")]
    [InlineData("until")]
    [InlineData("operation")]
    public void A_routine_that_fails_ends_alone_and_the_frame_goes_on(string where)
    {
        using var errors = m_Host.ExpectErrors();
        // With "step" the wait is null, so the throw after it runs on the next frame. In the other
        // two cases the wait itself throws when it is checked, and the last line is not reached.
        // Each message contains "broken", which lets one assertion cover the three cases.
        IEnumerator Failing()
        {
            yield return where switch
            {
                "until" => Wait.Until(() => throw new InvalidOperationException("broken wait")),
                "operation" => new BrokenOperation(),
                _ => null,
            };
            throw new InvalidOperationException("broken step");
        }
        var lines = new List<string>();
        void Sink(Sorvik.Engine.Logging.LogLevel level, string line) => lines.Add(line);
        // The log is static and outlives the test, so the sink has to be removed in the finally
        // block even when an assertion fails.
        Sorvik.Engine.Logging.Log.AddSink(Sink);
        try
        {
            var failing = m_Owner.StartRoutine(Failing());
            // Started after the failing routine, so its complete log shows that the failure did
            // not cut short the routines behind it.
            m_Owner.StartRoutine(Steps(2));
            m_Host.Step(2);

            Assert.True(failing.IsDone);
            Assert.Equal(["0", "1", "2"], m_Log);
            Assert.Equal(2, m_Host.Runtime.Time.FrameCount);
        }
        finally
        {
            Sorvik.Engine.Logging.Log.RemoveSink(Sink);
        }
        Assert.Contains(lines, l => l.Contains("broken"));
    }

    [Fact]
    public void A_routine_is_stopped_by_its_handle()
    {
        var routine = m_Owner.StartRoutine(Steps(2));
        // Stopping by handle also marks the routine as done, so whatever waits on that handle is
        // not left waiting.
        m_Owner.StopRoutine(routine);
        m_Host.Step(2);

        Assert.Equal(["0"], m_Log);
        Assert.True(routine.IsDone);
    }

    // Disabling stops them at once; a destroy takes effect at the end of the frame, after its routine step.
    // A component that is itself disabled may still run routines, and they stop with its node all the same.
    [Theory]
    [InlineData("disable", true, new[] { "0" })]
    [InlineData("destroy", true, new[] { "0", "1" })]
    [InlineData("disable", false, new[] { "0" })]
    [InlineData("destroy", false, new[] { "0", "1" })]
    public void All_routines_stop_when_the_node_is_disabled_or_destroyed(string how, bool componentEnabled,
        string[] expected)
    {
        var child = new Node("child", m_Owner.Node).AddComponent<Host>(h => h.Enabled = componentEnabled);
        var routines = new[] { child.StartRoutine(Steps(3)), child.StartRoutine(Record(Wait.Seconds(0.1f), () => "late")) };
        if (how == "disable")
        {
            // The parent is switched off, not the node that holds the routines, so this also
            // covers a node that is inactive only through its ancestor.
            m_Owner.Node.SetActive(false);
        }
        else
        {
            child.Node.Destroy();
        }
        // Ten frames outlast both routines, as 0.1 seconds is 6 frames and Steps(3) needs 3. One
        // that was still alive would add lines to the log.
        m_Host.Step(10);

        Assert.Equal(expected, m_Log);
        Assert.All(routines, r => Assert.True(r.IsDone));
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines()
    {
        var routine = m_Owner.StartRoutine(Steps(1));
        m_Owner.Enabled = false;
        m_Host.Step();

        Assert.Equal(["0", "1"], m_Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_node()
    {
        m_Owner.Node.SetActive(false);
        // A refused start still returns a handle, already done, and the routine's body does not
        // run even to its first yield.
        var routine = m_Owner.StartRoutine(Steps(1));

        Assert.True(routine.IsDone);
        Assert.Empty(m_Log);
    }

    /// <summary>Logs its step number, waiting one frame between steps.</summary>
    private IEnumerator Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            m_Log.Add(i.ToString());
            yield return null;
        }
        m_Log.Add(frames.ToString());
    }

    /// <summary>
    /// Waits once on whatever object is passed, then logs. The line is a function so that it is
    /// worked out after the wait and can show the state at that moment.
    /// </summary>
    private IEnumerator Record(object wait, Func<string> line)
    {
        yield return wait;
        m_Log.Add(line());
    }

    private sealed class Host : Behaviour;

    private sealed class Starter : Behaviour
    {
        public Func<IEnumerator>? Make { get; set; }

        protected override void Update()
        {
            if (Make != null)
            {
                StartRoutine(Make());
                // Cleared after use, as Update runs each frame and would otherwise start another
                // routine every time.
                Make = null;
            }
        }
    }

    /// <summary>
    /// Throws when a waiting routine asks whether it is done, which puts the failure in the check
    /// and not in the routine's own code.
    /// </summary>
    private sealed class BrokenOperation : IPendingOperation
    {
        public bool IsDone => throw new InvalidOperationException("broken operation");
    }

    private sealed class Operation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }
}
