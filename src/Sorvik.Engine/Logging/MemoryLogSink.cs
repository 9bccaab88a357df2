namespace Sorvik.Engine.Logging;

/// <summary>
/// Keeps the (masked) lines in memory, for tests; attached to the log until disposed. It keeps the
/// lines logged in the flow of control that made it: that code, what it calls after, and the workers
/// and awaits started from there (a game run stepped by a test), not the lines of another test
/// running beside it.
/// </summary>
public sealed class MemoryLogSink : IDisposable
{
    private readonly List<LogEntry> m_Entries = [];
    private readonly Lock m_Gate = new();
    private readonly AsyncLocal<bool> m_InFlow = new();

    public MemoryLogSink()
    {
        m_InFlow.Value = true;
        Log.AddSink(Write);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_Gate)
            {
                return [.. m_Entries];
            }
        }
    }

    public bool Contains(LogLevel level, string text) =>
        Entries.Any(e => e.Level == level && e.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(Write);

    private void Write(LogLevel level, string text)
    {
        if (!m_InFlow.Value)
        {
            return;
        }
        lock (m_Gate)
        {
            m_Entries.Add(new LogEntry(level, text));
        }
    }
}
