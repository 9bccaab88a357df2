using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

/// <summary>A hit rectangle: its centre relative to the centre of the object's widget (y up) and its size.</summary>
public sealed class RectData
{
    [JsonPropertyName("position")] public Position Position { get; set; } = new();
    [JsonPropertyName("size")] public Size Size { get; set; } = new();

    // Run-time values of the game; the documents leave them out.
    [JsonPropertyName("world_space")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Position? WorldSpace { get; set; }

    [JsonPropertyName("screen_space")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Position? ScreenSpace { get; set; }

    [JsonPropertyName("rect")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public RectValue? Rect { get; set; }
}
