namespace Sorvik.Game.Tests.Play;

/// <summary>
/// Level play talks through process-wide events and the tutorial's static instance: its tests must not
/// run beside each other, or one test's pinches would reach another test's picture.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LevelPlayCollection
{
    public const string NAME = "Level play";
}
