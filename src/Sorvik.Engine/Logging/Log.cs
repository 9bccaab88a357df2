namespace Sorvik.Engine.Logging;

/// <summary>Plain information and error lines; sinks decide where they go.</summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> s_Sinks = [];
    private static readonly Lock s_Gate = new();

    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_Gate)
        {
            s_Sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_Gate)
        {
            s_Sinks.Remove(sink);
        }
    }

    private static void Write(LogLevel level, string line)
    {
        Action<LogLevel, string>[] sinks;
        lock (s_Gate)
        {
            sinks = [.. s_Sinks];
        }
        foreach (var sink in sinks)
        {
            sink(level, line);
        }
    }
}
