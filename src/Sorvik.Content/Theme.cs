using System.Text.Json.Serialization;

namespace Sorvik.Data;

/// <summary>A theme; its id is its 1-based position in the document, its levels are named in play order.</summary>
public sealed class Theme : IContentEntry
{
    public int id;
    public string name = "";
    public string main_image_url = "";
    public string lock_image_url = "";
    public List<int> mapping_level_ids = [];

    [JsonIgnore]
    public string? LeftOutReason { get; set; }
}
