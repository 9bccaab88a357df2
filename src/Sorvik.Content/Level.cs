using System.Text.Json.Serialization;

namespace Sorvik.Data;

/// <summary>A level; its id is its 1-based position and picks the layout at the same position.</summary>
public sealed class Level : IContentEntry
{
    public int id;
    public string name = "";
    public int total_points;
    public string preview_image_path = "";
    public int mapping_level_play_id;

    [JsonIgnore]
    public string? LeftOutReason { get; set; }
}
