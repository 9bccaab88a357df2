/*
 * Pairs a log text with its level, compared by value.
 */
namespace Sorvik.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Text);
