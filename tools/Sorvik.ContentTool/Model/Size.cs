/*
 * Pairs a width and a height, in the same units as Position.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

public sealed class Size
{
    [JsonPropertyName("width")] public float Width { get; set; }
    [JsonPropertyName("height")] public float Height { get; set; }
}
