namespace Sorvik.Game.Tests;

/// <summary>Tests that swap the process's standard error, or run the game, must not run beside each other.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string NAME = "Console output";
}
