namespace Sorvik.GameServer.Tests;

/// <summary>
/// Cases that put the machine under load (writers on many threads, server processes started one after
/// another) run on their own, so no timing-sensitive case runs beside them.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LoadTestsCollection
{
    public const string NAME = "write load";
}
