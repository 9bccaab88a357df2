/*
 * Holds the level entries; without a "levels" key the list stays empty.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

/// <summary>The "level_data" document.</summary>
public sealed class LevelData
{
    [JsonPropertyName("levels")] public List<Level> Levels { get; set; } = [];
}
