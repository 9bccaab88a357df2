/*
 * One entry of the "themes" list: two picture addresses and the ids of the levels it offers.
 * Absent keys leave texts and list empty.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

public sealed class Theme
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("main_image_url")] public string MainImageUrl { get; set; } = "";
    [JsonPropertyName("lock_image_url")] public string LockImageUrl { get; set; } = "";
    [JsonPropertyName("mapping_level_ids")] public List<int> MappingLevelIds { get; set; } = [];
}
