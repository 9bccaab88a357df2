/*
 * Pairs two coordinates whose origin the owning type sets; both start at 0.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

public sealed class Position
{
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
}
