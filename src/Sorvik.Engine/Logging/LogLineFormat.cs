using System.Globalization;

namespace Sorvik.Engine.Logging;

/// <summary>One entry = one text line: UTC time, level, message with line breaks escaped.</summary>
internal static class LogLineFormat
{
    public static string Format(DateTimeOffset time, LogLevel level, string message)
    {
        var stamp = time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var name = level == LogLevel.Error ? "ERROR" : "INFO";
        return $"{stamp} {name} {EscapeLineBreaks(message)}";
    }

    // A message with its own line breaks (a reply body, a stack trace) must not forge extra entries.
    private static string EscapeLineBreaks(string message) =>
        message.Replace("\r\n", "\\n", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal);
}
