using Sorvik.Engine.Core;

namespace Sorvik.Services;

/// <summary>The local attribution service's component: the configuration it was started with.</summary>
public sealed class LocalAttributionSession : Behaviour
{
    public AttributionConfig? Config { get; set; }

    public bool IsStarted => Config is not null;
}
