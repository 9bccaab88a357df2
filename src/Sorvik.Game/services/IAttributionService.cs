using Sorvik.Engine.Core;

namespace Sorvik.Services;

/// <summary>What the game asks of the install-attribution service: run on a node of its own, then start.</summary>
public interface IAttributionService
{
    /// <summary>Puts the service's own component on <paramref name="node"/>; the service runs there.</summary>
    void AddServiceComponent(Node node);

    void Start(AttributionConfig config);
}
