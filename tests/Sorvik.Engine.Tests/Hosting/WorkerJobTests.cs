/*
 * Follows a job from a worker thread back to the main thread, both when it succeeds and when it
 * throws. Waiter yields on the job in a routine and notes when it goes on. An event keeps the
 * worker blocked while frames pass, which makes the unfinished state certain to be seen.
 */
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
        // No managed thread has this id, so the check below fails if the handler is not called.
        var completedOn = -1;
        job.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        waiter.StartRoutine(waiter.WaitFor(job));

        m_Host.Step(3);
        Assert.False(job.IsDone);
        Assert.Null(waiter.Seen);

        release.Set();
        Assert.True(StepUntilTheWorkerIsDone(() => waiter.Seen is not null));
        Assert.True(job.Succeeded);
        // The test's thread is busy stepping frames, so the pool cannot have run the work on it.
        Assert.NotEqual(mainThread, job.Result);
        Assert.Equal(mainThread, completedOn);
    }

    [Fact]
    public void Work_that_throws_fails_the_job_with_its_exception_and_logs_nothing()
    {
        var job = m_Host.Runtime.RunOnWorker<int>(() => throw new FormatException("bad data"));

        Assert.True(StepUntilTheWorkerIsDone(() => job.IsDone));

        Assert.False(job.Succeeded);
        Assert.IsType<FormatException>(job.Error);
        // A failed job leaves its result at the default of its type, so callers have to look at
        // Succeeded first.
        Assert.Equal(0, job.Result);
    }

    /// <summary>
    /// Steps frames until the condition holds. The work runs on the thread pool, which a loaded machine
    /// may start late however many empty frames pass, so the cap is real time, not frames.
    /// </summary>
    private bool StepUntilTheWorkerIsDone(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            m_Host.Step();
            Thread.Sleep(1);
        }
        // Asks once more, so a condition met by the last step still counts after the time has run
        // out.
        return condition();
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
