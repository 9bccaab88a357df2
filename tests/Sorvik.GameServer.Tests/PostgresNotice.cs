using Xunit.Abstractions;
using Xunit.Sdk;

namespace Sorvik.GameServer.Tests;

/// <summary>
/// Says once in the test output why the PostgreSQL cases are skipped: each skipped case carries the
/// reason too, but the default output lists them by name only.
/// </summary>
public sealed class PostgresNotice
{
    private static int s_Told;

    public PostgresNotice(IMessageSink sink)
    {
        var shared = PostgresScratchServer.Shared;
        if (!shared.IsAvailable && Interlocked.Exchange(ref s_Told, 1) == 0)
        {
            sink.OnMessage(new DiagnosticMessage(shared.UnavailableReason));
        }
    }
}
