/*
 * One playable layout: a scene picture, a sound, a time and the objects to find in the scene.
 * Absent keys leave texts and the object list empty, numbers 0 and the flag false.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

public sealed class LevelPlay
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("total_time")] public int TotalTime { get; set; }
    [JsonPropertyName("main_image_path")] public string MainImagePath { get; set; } = "";
    [JsonPropertyName("audio_path")] public string AudioPath { get; set; } = "";
    [JsonPropertyName("hidden_objects")] public List<HiddenObject> HiddenObjects { get; set; } = [];
    [JsonPropertyName("is_rateus_popup_show_in_android")] public bool IsRateusPopupShowInAndroid { get; set; }
}
