using System.Text.Json;

namespace Sorvik.Engine.Json;

/// <summary>
/// Reads and writes plain records: member names are the keys, matched exactly; unknown keys are
/// ignored; missing members keep their defaults; public fields count as well as properties.
/// After reading, no string, list or nested record is null, even where the document says null.
/// Integers must be JSON numbers without a fraction, booleans true/false.
/// A malformed document raises <see cref="JsonException"/>; callers log it and go on.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions s_Options = CreateOptions();

    /// <summary>
    /// Parses <paramref name="json"/> into a new T. An empty or blank text, or the literal null,
    /// yields null (no record) rather than an error, so a loader can tell "nothing there" apart.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or a value does not fit its member.</exception>
    public static T? Read<T>(string? json)
    {
        // A text read without byte-order-mark detection may still start with one.
        var text = json?.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(text))
        {
            return default;
        }
        var value = JsonSerializer.Deserialize<T>(text, s_Options);
        if (value is not null)
        {
            NullFiller.Fill(value);
        }
        return value;
    }

    /// <summary>Writes <paramref name="value"/> as compact JSON with member names as keys.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, s_Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.General)
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
