namespace Sorvik.Engine.Logging;

/// <summary>Keeps the (masked) lines in memory, for tests; attached to the log until disposed.</summary>
public sealed class MemoryLogSink : IDisposable
{
    private readonly List<LogEntry> m_Entries = [];
    private readonly Lock m_Gate = new();

    public MemoryLogSink()
    {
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
        lock (m_Gate)
        {
            m_Entries.Add(new LogEntry(level, text));
        }
    }
}
