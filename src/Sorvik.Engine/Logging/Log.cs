namespace Sorvik.Engine.Logging;

/// <summary>
/// Plain information and error lines; sinks decide where they go. Every line is masked before a
/// sink sees it, so registered secrets and device identifiers never reach a console or a file.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> s_Sinks = [];
    private static readonly Lock s_Gate = new();
    private static readonly LogMasker s_Masker = new();

    // A host that watches its own thread for error lines (the strict headless host of the tests). The
    // watch is also the flow's: a thread of the pool that once ran one host's frames, then runs another
    // test's work, does not report that work's errors to the first host.
    [ThreadStatic]
    private static Action<string>? t_ErrorWatcher;
    private static readonly AsyncLocal<Action<string>?> s_FlowWatcher = new();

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

    /// <summary>Registers a value (the device identifier) that every later line shows masked.</summary>
    public static void AddSecret(string secret) => s_Masker.AddSecret(secret);

    public static void RemoveSecret(string secret) => s_Masker.RemoveSecret(secret);

    /// <summary>Error lines logged on the calling thread from now on also go to <paramref name="watcher"/>; null stops it.</summary>
    internal static void WatchThreadErrors(Action<string>? watcher)
    {
        t_ErrorWatcher = watcher;
        if (!ReferenceEquals(s_FlowWatcher.Value, watcher))
        {
            s_FlowWatcher.Value = watcher;
        }
    }

    private static void Write(LogLevel level, string? line)
    {
        if (level == LogLevel.Error)
        {
            if (t_ErrorWatcher is { } watcher && ReferenceEquals(watcher, s_FlowWatcher.Value))
            {
                watcher(line ?? string.Empty);
            }
        }
        Action<LogLevel, string>[] sinks;
        lock (s_Gate)
        {
            sinks = [.. s_Sinks];
        }
        if (sinks.Length == 0)
        {
            return;
        }
        var masked = s_Masker.Mask(line ?? string.Empty);
        foreach (var sink in sinks)
        {
            try
            {
                sink(level, masked);
            }
            catch (Exception)
            {
                // A broken sink must not take the caller down; the other sinks still get the line.
            }
        }
    }
}
