/*
 * Log levels for AttributionConfig, which defaults to Info; AllowSuppressLogLevel governs
 * Suppress.
 */
namespace Sorvik.Services;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}
