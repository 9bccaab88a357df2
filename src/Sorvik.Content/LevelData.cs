namespace Sorvik.Data;

/// <summary>The "level_data" document: every level of every theme.</summary>
public sealed class LevelData
{
    public List<Level> levels = [];
}
