/*
 * Holds the themes; without a "themes" key the list stays empty.
 */
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Model;

/// <summary>The "theme_data" document.</summary>
public sealed class ThemeData
{
    [JsonPropertyName("themes")] public List<Theme> Themes { get; set; } = [];
}
