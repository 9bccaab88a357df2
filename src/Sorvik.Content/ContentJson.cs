using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sorvik.Data;

/// <summary>
/// Reads and writes the three content documents. Reading rules: keys match members by exact name;
/// unknown keys are ignored; a missing member keeps its default (0, false, an empty text or list, a
/// record at its defaults); nested records and lists are never null, even where the document says
/// null; integers are JSON numbers without a fraction and booleans true/false. A document that breaks
/// these raises <see cref="JsonException"/>.
/// </summary>
public static class ContentJson
{
    private static readonly JsonSerializerOptions s_Reading = new()
    {
        IncludeFields = true,
        TypeInfoResolver = ContentJsonContext.Default.WithAddedModifier(ContentReadingRules.NeverNull),
    };

    /// <summary>The stored form of a document: indented by two, line feeds, run-time members left out.</summary>
    private static readonly JsonSerializerOptions s_Document = new()
    {
        IncludeFields = true,
        TypeInfoResolver = ContentJsonContext.Default.WithAddedModifier(ContentReadingRules.LeaveOutRunTimeMembers),
        WriteIndented = true,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The contract of a content record or of one of its member types, as the reader sees it.</summary>
    /// <exception cref="NotSupportedException">The type is not part of the content records.</exception>
    public static JsonTypeInfo ContractOf(Type type) => s_Reading.GetTypeInfo(type);

    /// <summary>
    /// Parses a document into a new record tree; null for an empty text or the literal null. A leading
    /// byte-order mark is allowed.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or a value does not fit its member.</exception>
    /// <exception cref="NotSupportedException">T is not one of the content records.</exception>
    public static T? Read<T>(string? json)
        where T : class
    {
        var text = json?.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        return JsonSerializer.Deserialize(text, TypeInfo<T>(s_Reading));
    }

    /// <summary>
    /// One entry of a document's top-level list, built without building the others: they are only
    /// skipped over as JSON, so reading one layout of a long document stays short, and a value that does
    /// not fit its member inside another entry does not stop this one. Null (with the list's length in
    /// <paramref name="count"/>) when the list has no entry at <paramref name="index"/>; an entry written as
    /// null reads as a record at its defaults.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, the list is not a list, or a value of the entry does not fit its member.</exception>
    /// <exception cref="NotSupportedException">T is not one of the content records.</exception>
    public static T? ReadListItem<T>(string? json, string listKey, int index, out int count)
        where T : class, new()
    {
        count = 0;
        var text = json?.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (ContentListScanner.TryFind(text, listKey, index, out var entry, out count))
        {
            var entryText = text.AsSpan()[entry].Trim();
            return entryText.IsEmpty ? null : JsonSerializer.Deserialize(entryText, TypeInfo<T>(s_Reading)) ?? new T();
        }
        // Not shaped as a document: read token by token, which tells what is wrong (or finds it is only null).
        count = 0;
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
        reader.Read();
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("the document is not a JSON object");
        }
        T? found = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isList = reader.ValueTextEquals(listKey);
            reader.Read();
            if (!isList || reader.TokenType == JsonTokenType.Null)
            {
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"\"{listKey}\" is not a list");
            }
            // As with the whole document, a key given twice counts the last time.
            (found, count) = (null, 0);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (count == index)
                {
                    found = JsonSerializer.Deserialize(ref reader, TypeInfo<T>(s_Reading)) ?? new T();
                }
                else
                {
                    reader.Skip();
                }
                count++;
            }
        }
        return found;
    }

    /// <summary>
    /// Parses a document entry by entry: an entry that cannot be read (a theme, level, layout, one of a
    /// layout's objects or an object's rectangles) costs only itself and is one finding in
    /// <paramref name="findings"/>; an entry of the top-level list keeps its place as a record at its
    /// defaults whose <see cref="IContentEntry.LeftOutReason"/> says why. Null for an empty text or the
    /// literal null.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, or its list is not a list.</exception>
    /// <exception cref="NotSupportedException">T is not one of the content records.</exception>
    public static T? ReadEntries<T>(string? json, string document, ContentFindings findings)
        where T : class
    {
        var text = json?.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        using var parsed = JsonDocument.Parse(text);
        var root = parsed.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the document is not a JSON object");
        }
        return (T?)new ContentEntryReader(s_Reading, findings).Read(TypeInfo<T>(s_Reading), root, ContentPlace.Of(document), keepPlaces: true);
    }

    /// <summary>
    /// One entry of a document's top-level list, read as <see cref="ReadEntries"/> reads each entry and
    /// found as <see cref="ReadListItem"/> finds it: an entry that cannot be read is a record at its
    /// defaults with its reason, and one finding. Null (with the list's length) when there is no such entry.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, or the list is not a list.</exception>
    /// <exception cref="NotSupportedException">T is not one of the content records.</exception>
    public static T? ReadEntry<T>(string? json, string listKey, int index, string document, ContentFindings findings, out int count)
        where T : class, IContentEntry, new()
    {
        count = 0;
        var text = json?.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var place = ContentPlace.Of(document).In(listKey, index);
        var reader = new ContentEntryReader(s_Reading, findings);
        if (ContentListScanner.TryFind(text, listKey, index, out var entry, out count))
        {
            var entryText = text.AsSpan()[entry].Trim();
            if (entryText.IsEmpty)
            {
                return null;
            }
            JsonDocument entryDocument;
            try
            {
                entryDocument = JsonDocument.Parse(entryText.ToString());
            }
            catch (JsonException e)
            {
                return reader.LeftOut<T>(place, ContentEntryReader.Reason(e));
            }
            using (entryDocument)
            {
                return reader.ReadEntry(TypeInfo<T>(s_Reading), entryDocument.RootElement, place, keepPlace: true) as T;
            }
        }
        // Not shaped as a document: read it whole, which tells what is wrong (or finds it is only null).
        count = 0;
        using var whole = JsonDocument.Parse(text);
        var shape = whole.RootElement;
        if (shape.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (shape.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the document is not a JSON object");
        }
        JsonElement? list = null;
        foreach (var member in shape.EnumerateObject())
        {
            // As with the whole document, a key given twice counts the last time.
            if (member.NameEquals(listKey))
            {
                list = member.Value;
            }
        }
        if (list is not { ValueKind: not JsonValueKind.Null } entries)
        {
            return null;
        }
        if (entries.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"\"{listKey}\" is not a list");
        }
        count = entries.GetArrayLength();
        return index >= 0 && index < count ? reader.ReadEntry(TypeInfo<T>(s_Reading), entries[index], place, keepPlace: true) as T : null;
    }

    /// <summary>The record as compact JSON, every member included.</summary>
    public static string Write<T>(T value)
        where T : class => JsonSerializer.Serialize(value, TypeInfo<T>(s_Reading));

    /// <summary>The record in the stored form of a document, ending with a line feed.</summary>
    public static string WriteDocument<T>(T document)
        where T : class => JsonSerializer.Serialize(document, TypeInfo<T>(s_Document)) + "\n";

    private static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options) =>
        options.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"{typeof(T).Name} is not a content record");
}
