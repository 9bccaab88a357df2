/*
 * Turns the text of a colour value into a Color, or null when it is not recognised. The name table
 * is tried first, ignoring case, and its hex text goes through the same Color.FromHex as a value
 * written with '#'.
 */
namespace Sorvik.Engine.Rendering;

/// <summary>The colour names the rich-text colour tag accepts.</summary>
internal static class NamedColors
{
    private static readonly Dictionary<string, string> s_Hex = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "#000000",
        ["white"] = "#FFFFFF",
        ["red"] = "#FF0000",
        ["green"] = "#008000",
        ["blue"] = "#0000FF",
        ["yellow"] = "#FFFF00",
        ["orange"] = "#FFA500",
        ["purple"] = "#800080",
        ["grey"] = "#808080",
        ["gray"] = "#808080",
        ["cyan"] = "#00FFFF",
        ["aqua"] = "#00FFFF",
        ["magenta"] = "#FF00FF",
        ["fuchsia"] = "#FF00FF",
        ["lime"] = "#00FF00",
        ["brown"] = "#A52A2A",
        ["navy"] = "#000080",
        ["olive"] = "#808000",
        ["silver"] = "#C0C0C0",
        ["teal"] = "#008080",
        ["maroon"] = "#800000",
        ["lightblue"] = "#ADD8E6",
        ["darkblue"] = "#0000A0",
    };

    /// <summary>A name from the list or "#RRGGBB" / "#RRGGBBAA"; null otherwise.</summary>
    public static Color? Parse(string value)
    {
        // Outer spaces go first, then quotes, so ' "Red" ' finds red, while a space inside the
        // quotes stays and prevents a match.
        var text = value.Trim().Trim('"', '\'');
        if (s_Hex.TryGetValue(text, out var hex))
        {
            return Color.FromHex(hex);
        }
        // The '#' is required: FF0000 alone gives null.
        return text.StartsWith('#') ? Color.FromHex(text) : null;
    }
}
