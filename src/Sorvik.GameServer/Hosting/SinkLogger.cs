using Microsoft.Extensions.Logging;

namespace Sorvik.GameServer.Hosting;

internal sealed class SinkLogger(Action<LogLevel, string> sink, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }
        var line = $"server {category}: {formatter(state, exception)}";
        if (exception != null)
        {
            line += Environment.NewLine + exception;
        }
        try
        {
            sink(logLevel, line);
        }
        catch (Exception)
        {
            // A failing log sink must never take a request down with it.
        }
    }
}
