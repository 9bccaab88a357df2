using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sorvik.Data;

/// <summary>
/// Reads and writes plain records other than the content documents (the game server's replies) by the
/// content documents' reading rules: keys match members by exact name, public fields count as well as
/// properties, unknown keys are ignored, a missing member keeps the record's initial value, a member or
/// list entry written as null gets the empty value of its type; integers are JSON numbers without a
/// fraction, booleans true/false. A record that should never hold a null initialises its members.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions s_Options = CreateOptions();

    /// <summary>A new T from the text; null for an empty text or the literal null. A leading byte-order mark is allowed.</summary>
    /// <exception cref="JsonException">The text is not JSON, or a value does not fit its member.</exception>
    public static T? Read<T>(string? json)
    {
        var text = json?.TrimStart('\uFEFF');
        return string.IsNullOrWhiteSpace(text) ? default : JsonSerializer.Deserialize<T>(text, s_Options);
    }

    /// <summary>The record as compact JSON with member names as keys.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, s_Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.General)
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver().WithAddedModifier(ContentReadingRules.NeverNull),
        };
        options.MakeReadOnly();
        return options;
    }
}
