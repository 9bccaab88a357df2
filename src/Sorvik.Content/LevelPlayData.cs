namespace Sorvik.Data;

/// <summary>The "level_play_data" document: one playable layout per level.</summary>
public sealed class LevelPlayData
{
    public List<LevelPlay> level_plays = [];
}
