using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;

namespace Sorvik.Services;

/// <summary>
/// The attribution service of a local build: it takes the configuration, keeps it on its component
/// and logs that it started. It sends nothing off the machine. The token is never logged.
/// </summary>
public sealed class LocalAttributionService : IAttributionService
{
    public LocalAttributionSession? Session { get; private set; }

    public void AddServiceComponent(Node node) => Session = node.AddComponent<LocalAttributionSession>();

    public void Start(AttributionConfig config)
    {
        if (Session is not { IsDestroyed: false } session)
        {
            Log.Error("Local attribution service not started: it has no component to run on");
            return;
        }
        session.Config = config;
        Log.Info($"Local attribution service started ({config.Environment}, log level {config.LogLevel}, "
            + $"sending in the background {(config.SendInBackground ? "on" : "off")}); nothing leaves this machine");
    }
}
