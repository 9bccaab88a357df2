/*
 * Tests the static Log: delivery to sinks, their removal, failing sinks and secrets. Sinks and
 * secrets are registered for the whole process, so each test must take back what it adds, through
 * using or finally, or later tests would see it.
 */
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void LinesReachSinksWithTheirLevelAndStopAfterRemoval()
    {
        var marker = Guid.NewGuid().ToString("N");
        using (var sink = new MemoryLogSink())
        {
            Log.Info($"hello {marker}");
            Log.Error($"broken {marker}");

            Assert.True(sink.Contains(LogLevel.Info, $"hello {marker}"));
            Assert.True(sink.Contains(LogLevel.Error, $"broken {marker}"));
        }
        // This sink stays attached and must get the line, which proves that the line was sent and
        // that the other sink missed it only because it was disposed.
        using var later = new MemoryLogSink();
        var removed = new MemoryLogSink();
        removed.Dispose();

        Log.Info($"after {marker}");

        Assert.False(removed.Contains(LogLevel.Info, marker));
        Assert.True(later.Contains(LogLevel.Info, $"after {marker}"));
    }

    [Fact]
    public async Task A_memory_sink_keeps_the_lines_of_its_own_flow_and_its_workers_only()
    {
        using var sink = new MemoryLogSink();
        await Task.Run(() => Log.Info("from a worker of this flow"));
        Task beside;
        // Without the flow of the execution context the task does not inherit this test's context
        // and so acts like an unrelated test. The await stays outside the block because the
        // suppression must be undone on the thread that set it.
        using (ExecutionContext.SuppressFlow())
        {
            beside = Task.Run(() => Log.Info("from another test beside it"));
        }
        await beside;

        Assert.True(sink.Contains(LogLevel.Info, "from a worker of this flow"));
        Assert.False(sink.Contains(LogLevel.Info, "from another test beside it"));
    }

    [Fact]
    public void ThrowingSinkDoesNotStopTheOthers()
    {
        var marker = Guid.NewGuid().ToString("N");
        // Kept in a variable so that the finally block can remove the same delegate.
        Action<LogLevel, string> broken = (_, _) => throw new IOException("disk gone");
        Log.AddSink(broken);
        try
        {
            using var sink = new MemoryLogSink();

            Log.Info(marker);

            Assert.True(sink.Contains(LogLevel.Info, marker));
        }
        finally
        {
            Log.RemoveSink(broken);
        }
    }

    [Fact]
    public void RegisteredSecretIsMaskedInEveryLine()
    {
        var secret = Guid.NewGuid().ToString("N");
        Log.AddSecret(secret);
        try
        {
            using var sink = new MemoryLogSink();

            Log.Info($"POST https://host/api/login?device_id={secret} for {secret}");

            var text = Assert.Single(sink.Entries, e => e.Text.StartsWith("POST https://host/api/login", StringComparison.Ordinal)).Text;
            Assert.DoesNotContain(secret, text);
            // The first four characters may stay, as with device ids.
            Assert.Contains(secret[..4] + "****", text);
        }
        finally
        {
            Log.RemoveSecret(secret);
        }
    }
}
