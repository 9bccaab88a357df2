using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

/// <summary>Degrees, counter-clockwise positive; carried by the documents, the game does not read it.</summary>
public sealed class Rotation
{
    [JsonPropertyName("x")] public int X { get; set; }
    [JsonPropertyName("y")] public int Y { get; set; }
    [JsonPropertyName("z")] public int Z { get; set; }
}
