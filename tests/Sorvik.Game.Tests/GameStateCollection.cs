namespace Sorvik.Game.Tests;

/// <summary>Tests of the game's process-wide state (managers, run state, the log) run one after another.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string NAME = "Game state";
}
