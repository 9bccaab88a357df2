/*
 * One entry of the "levels" list, bound to its keys by name; an absent key leaves its text empty
 * or its number 0.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

public sealed class Level
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("total_points")] public int TotalPoints { get; set; }
    [JsonPropertyName("preview_image_path")] public string PreviewImagePath { get; set; } = "";
    [JsonPropertyName("mapping_level_play_id")] public int MappingLevelPlayId { get; set; }
}
