using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

/// <summary>
/// One object to find. <see cref="Position"/> is the centre of the object's widget relative to the
/// centre of the 1080 × 1440 picture, y up; <see cref="Size"/> is the widget's size, same units.
/// </summary>
public sealed class HiddenObject
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("image_path")] public string ImagePath { get; set; } = "";
    [JsonPropertyName("image_without_text_path")] public string ImageWithoutTextPath { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("position")] public Position Position { get; set; } = new();
    [JsonPropertyName("size")] public Size Size { get; set; } = new();
    [JsonPropertyName("rotation")] public Rotation Rotation { get; set; } = new();
    [JsonPropertyName("rects")] public List<RectData> Rects { get; set; } = [];

    // Run-time value of the game; the documents leave it out.
    [JsonPropertyName("scaleFactor")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float ScaleFactor { get; set; }
}
