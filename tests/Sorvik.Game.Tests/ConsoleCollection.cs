namespace Sorvik.Game.Tests;

/// <summary>
/// Tests that need the process to themselves: they swap its standard error or its environment, run
/// the program's entry point, or open the one window. They run one at a time, apart from the others;
/// every other test class runs its own game runs beside the rest.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string NAME = "Process";
}
