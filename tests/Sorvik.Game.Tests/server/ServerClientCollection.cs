namespace Sorvik.Game.Tests.Server;

/// <summary>
/// The server client's events, carriers and managers are process-wide: its tests run alone, never
/// beside another test that could raise or listen to the same events.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ServerClientCollection
{
    public const string NAME = "Server client";
}
