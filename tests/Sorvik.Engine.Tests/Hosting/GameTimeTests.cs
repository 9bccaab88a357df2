/*
 * Checks how the length of a frame becomes scaled and unscaled time, and which settings the clock
 * and the headless host refuse.
 */
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;

namespace Sorvik.Engine.Tests.Hosting;

public class GameTimeTests
{
    [Theory]
    [InlineData(1f, 0.016f, 0.016f)]
    [InlineData(0.5f, 0.016f, 0.008f)]
    [InlineData(0f, 0.016f, 0f)]
    [InlineData(1f, 0.5f, 0.1f)]
    [InlineData(1f, -1f, 0f)]
    public void Delta_is_unscaled_delta_times_the_time_scale_and_long_frames_are_clamped(float scale, float frame,
        float delta)
    {
        var runtime = EngineTestKit.Host().Runtime;
        runtime.Time.TimeScale = scale;

        runtime.RunFrame(frame, InputFrame.Empty);

        Assert.Equal(delta, runtime.Time.DeltaTime, 0.00001f);
        // The unscaled delta is clamped too, but ignores the scale: a frame of 0.016 at scale 0
        // gives 0.016 here and a delta of 0, while a frame of 0.5 is cut to 0.1 and one of -1 to
        // 0.
        Assert.Equal(Math.Clamp(frame, 0, EngineRuntime.MAX_DELTA_SECONDS), runtime.Time.UnscaledDeltaTime, 0.00001f);
        Assert.Equal(delta, runtime.Time.TotalTime, 0.00001);
    }

    [Fact]
    public void A_negative_time_scale_and_a_headless_step_longer_than_the_clamp_are_refused()
    {
        var runtime = EngineTestKit.Host().Runtime;

        Assert.Throws<ArgumentOutOfRangeException>(() => runtime.Time.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameSeconds: 0.2f));
    }
}
