/*
 * Holds the layouts; without a "level_plays" key the list stays empty.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

/// <summary>The "level_play_data" document.</summary>
public sealed class LevelPlayData
{
    [JsonPropertyName("level_plays")] public List<LevelPlay> LevelPlays { get; set; } = [];
}
