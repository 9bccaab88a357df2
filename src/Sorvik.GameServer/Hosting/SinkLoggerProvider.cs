using Microsoft.Extensions.Logging;

namespace Sorvik.GameServer.Hosting;

/// <summary>Hands plain log lines to a callback so the host process keeps one log.</summary>
internal sealed class SinkLoggerProvider(Action<LogLevel, string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink, categoryName);

    public void Dispose()
    {
    }
}
