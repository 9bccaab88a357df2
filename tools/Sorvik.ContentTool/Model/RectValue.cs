using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

/// <summary>A rectangle as the game writes it at run time (x min, y min, width, height).</summary>
public sealed class RectValue
{
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("width")] public float Width { get; set; }
    [JsonPropertyName("height")] public float Height { get; set; }
}
