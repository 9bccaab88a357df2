namespace Sorvik.Game.Tests.Play;

/// <summary>Level play between taps: a frame makes no garbage for the collector to pause on.</summary>
public sealed class LevelAtRestTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void A_frame_of_level_play_at_rest_allocates_nothing()
    {
        using var kit = new LevelPlayKit(server);
        kit.WaitForPlay();
        kit.Controller.IsPauseTimer = true;
        // The pictures' saves to the cache finish on workers after play starts; at rest means after them.
        Assert.True(kit.StepUntil(() => kit.Runtime.MainThread.Outstanding == 0 && kit.Runtime.MainThread.Count == 0), "the level's work never ended");
        kit.Host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;

        Assert.Equal(0, perFrame);
    }
}
