/*
 * Converts the typed values held by Preferences to JSON and back. On writing, a value's runtime
 * type selects its section; on reading, the section selects the type, so both directions must keep
 * the same three names. Reading is all or nothing: one wrong entry throws JsonException, on which
 * Preferences drops all values and moves the file aside.
 */
using System.Text.Json;

namespace Sorvik.Engine.Platform;

/// <summary>
/// The preferences file: {"ints":{…},"floats":{…},"strings":{…}}. The sections keep each
/// value's type across restarts (a float 1.0 would otherwise come back as an integer).
/// </summary>
internal static class PreferencesFile
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    /// <exception cref="JsonException">The bytes are not a preferences file.</exception>
    public static IEnumerable<KeyValuePair<string, object>> Read(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the file is not a JSON object");
        }
        var values = new List<KeyValuePair<string, object>>();
        // Nothing checks for a key present in two sections; Preferences applies the entries in
        // this order, so the later section wins.
        ReadSection(root, Ints, values, ReadInt);
        ReadSection(root, Floats, values, ReadFloat);
        ReadSection(root, Strings, values, ReadString);
        return values;
    }

    public static void Write(Stream stream, IReadOnlyDictionary<string, object> values)
    {
        // Disposing the writer pushes its buffered bytes into the stream but leaves the stream
        // open, so the caller can still flush it to disk.
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        WriteSection<int>(writer, Ints, values, (w, v) => w.WriteNumberValue(v));
        WriteSection<float>(writer, Floats, values, (w, v) => w.WriteNumberValue(v));
        WriteSection<string>(writer, Strings, values, (w, v) => w.WriteStringValue(v));
        writer.WriteEndObject();
    }

    private static void ReadSection(
        JsonElement root, string name, List<KeyValuePair<string, object>> values, Func<JsonElement, object?> read)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            // A missing section counts as empty.
            return;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"\"{name}\" is not an object");
        }
        foreach (var entry in section.EnumerateObject())
        {
            var value = read(entry.Value) ?? throw new JsonException($"\"{name}\".\"{entry.Name}\" has a value of the wrong type");
            values.Add(new(entry.Name, value));
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. Both 1.5 and 3000000000
    /// give null, which rejects the file.
    /// </summary>
    private static object? ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null;

    /// <summary>
    /// A number too large for a float, such as 1e39, can be parsed as infinity, hence the finite
    /// check.
    /// </summary>
    private static object? ReadFloat(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number) ? number : null;

    private static object? ReadString(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static void WriteSection<T>(
        Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, object> values, Action<Utf8JsonWriter, T> write)
    {
        writer.WriteStartObject(name);
        // Sorted, so equal settings give the same file whatever order they were set in.
        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            // Values of another type are skipped here and left to their own section.
            if (value is T typed)
            {
                writer.WritePropertyName(key);
                write(writer, typed);
            }
        }
        writer.WriteEndObject();
    }
}
