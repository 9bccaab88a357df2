/*
 * Stamps each log entry with the clock's time, formats it through LogLineFormat and writes it to
 * the given writer, or to the console's error stream when none is given.
 */
namespace Sorvik.Engine.Logging;

/// <summary>Writes each entry as one line to standard error.</summary>
internal sealed class StandardErrorLogSink
{
    private readonly TextWriter m_Writer;
    private readonly Func<DateTimeOffset> m_Clock;

    public StandardErrorLogSink(TextWriter? writer = null, Func<DateTimeOffset>? clock = null)
    {
        m_Writer = writer ?? Console.Error;
        m_Clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public void Write(LogLevel level, string message)
    {
        var line = LogLineFormat.Format(m_Clock(), level, message);
        // Locking the writer stops entries logged from several threads from being written to it at
        // once.
        lock (m_Writer)
        {
            m_Writer.WriteLine(line);
        }
    }
}
