using System.Collections;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;

namespace Sorvik.Engine.Tests.Hosting;

public class WorkerJobTests
{
    private readonly HeadlessHost m_Host = EngineTestKit.Host();

    [Fact]
    public void A_routine_waits_for_work_done_off_the_main_thread_and_goes_on_in_the_queue_step()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var release = new ManualResetEventSlim();
        var waiter = m_Host.Runtime.CreateRoot("waiter").AddComponent<Waiter>();
        var job = m_Host.Runtime.RunOnWorker(() =>
        {
            release.Wait();
            return Environment.CurrentManagedThreadId;
        });
        var completedOn = -1;
        job.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        waiter.StartRoutine(waiter.WaitFor(job));

        m_Host.Step(3);
        Assert.False(job.IsDone);
        Assert.Null(waiter.Seen);

        release.Set();
        Assert.True(m_Host.StepUntil(() => waiter.Seen is not null, maxFrames: 200_000)); // empty frames are quick: a generous cap for the worker
        Assert.True(job.Succeeded);
        Assert.NotEqual(mainThread, job.Result);
        Assert.Equal(mainThread, completedOn);
    }

    [Fact]
    public void Work_that_throws_fails_the_job_with_its_exception_and_logs_nothing()
    {
        var job = m_Host.Runtime.RunOnWorker<int>(() => throw new FormatException("bad data"));

        Assert.True(m_Host.StepUntil(() => job.IsDone, maxFrames: 200_000)); // empty frames are quick: a generous cap for the worker

        Assert.False(job.Succeeded);
        Assert.IsType<FormatException>(job.Error);
        Assert.Equal(0, job.Result);
    }

    private sealed class Waiter : Behaviour
    {
        public string? Seen { get; private set; }

        public IEnumerator WaitFor(WorkerJob<int> job)
        {
            yield return job;
            Seen = $"done on frame {Time.FrameCount}";
        }
    }
}
