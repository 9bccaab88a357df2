namespace Sorvik.Game.Tests;

/// <summary>
/// Tests that swap the process's standard error, or run the game, share process-wide state with the
/// other game-state tests: they all run one at a time in one collection.
/// </summary>
public static class ConsoleCollection
{
    public const string NAME = GameStateCollection.NAME;
}
