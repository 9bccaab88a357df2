/*
 * Checks that a RunLocal value belongs to the current engine run, so that hosts living side by
 * side do not share state. Creating or stepping a host makes its runtime current, and
 * s_Notes.Value then picks that run's list.
 */
using Sorvik.Engine.Hosting;

namespace Sorvik.Engine.Tests.Hosting;

public class RunLocalTests
{
    private static readonly RunLocal<List<string>> s_Notes = new(() => []);

    [Fact]
    public void Each_run_has_its_own_copy_and_a_reset_touches_only_the_current_run()
    {
        var first = new HeadlessHost();
        s_Notes.Value.Add("first");
        var second = new HeadlessHost();
        Assert.Empty(s_Notes.Value);
        s_Notes.Value.Add("second");

        // Stepping makes the first run current again, so its note reappears and the reset leaves
        // the second run's list alone.
        first.Step();
        Assert.Equal(["first"], s_Notes.Value);
        s_Notes.Reset();
        Assert.Empty(s_Notes.Value);
        Assert.Equal(["second"], s_Notes.For(second.Runtime));
    }

    [Fact]
    public void The_current_run_follows_work_started_from_its_frames_not_the_threads()
    {
        var host = new HeadlessHost();
        var job = host.Runtime.RunOnWorker(() => EngineRuntime.Current);
        Assert.True(host.StepUntil(() => job.IsDone));
        Assert.Same(host.Runtime, job.Result);
    }

    [Fact]
    public async Task Two_runs_stepped_side_by_side_each_see_their_own()
    {
        async Task<List<string>> Run(string name)
        {
            await Task.Yield();
            var host = new HeadlessHost();
            for (var i = 0; i < 50; i++)
            {
                s_Notes.Value.Add(name);
                host.Step();
                // Lets the two runs interleave and perhaps go on on another thread, so the value
                // has to follow the asynchronous flow.
                await Task.Yield();
            }
            return s_Notes.Value;
        }

        var runs = await Task.WhenAll(Run("a"), Run("b"));

        Assert.Equal(Enumerable.Repeat("a", 50), runs[0]);
        Assert.Equal(Enumerable.Repeat("b", 50), runs[1]);
    }
}
