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
        kit.Host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;

        Assert.Equal(0, perFrame);
    }
}
