namespace Sorvik.GameServer.Tests;

/// <summary>Server cases written once and run on each store (see BothStores.cs).</summary>
public abstract class ServerTestsBase(StoreKind store)
{
    protected StoreKind Store => store;

    protected Task<TestServer> StartAsync(Action<EmbeddedServerOptions>? configure = null) => TestServer.StartAsync(store, configure);
}
