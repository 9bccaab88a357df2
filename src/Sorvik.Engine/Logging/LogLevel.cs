/*
 * Separates error lines, which Log also hands to watchers, from information.
 */
namespace Sorvik.Engine.Logging;

public enum LogLevel
{
    Info,
    Error,
}
