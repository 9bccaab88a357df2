using System.Buffers;
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sorvik.Data;

/// <summary>
/// Reads a record entry by entry: every list of records inside it is read one entry at a time, so a
/// value that does not fit its member costs only the entry that holds it. An entry of the top-level
/// list that cannot be read keeps its place as a record at its defaults with its reason; one further in
/// (an object of a layout, a rectangle of an object) is left out. Each is one finding.
/// </summary>
internal sealed class ContentEntryReader(JsonSerializerOptions options, ContentFindings findings)
{
    /// <summary>The record read from <paramref name="element"/>, the lists inside it entry by entry.</summary>
    /// <exception cref="JsonException">The record itself (not an entry of one of its lists) does not fit.</exception>
    public object? Read(JsonTypeInfo contract, JsonElement element, ContentPlace place, bool keepPlaces)
    {
        if (element.ValueKind != JsonValueKind.Object || contract.Kind != JsonTypeInfoKind.Object)
        {
            return element.Deserialize(contract);
        }
        var listMembers = new Dictionary<string, (JsonPropertyInfo Property, JsonTypeInfo Entry)>(StringComparer.Ordinal);
        foreach (var property in contract.Properties)
        {
            if (property.Set is not null && EntryContract(property) is { } entry)
            {
                listMembers[property.Name] = (property, entry);
            }
        }
        if (listMembers.Count == 0)
        {
            return element.Deserialize(contract);
        }
        // The record is read without its lists of records; as in the whole document, a key given twice counts the last time.
        var lists = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var rest = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(rest))
        {
            writer.WriteStartObject();
            foreach (var member in element.EnumerateObject())
            {
                if (listMembers.ContainsKey(member.Name))
                {
                    lists[member.Name] = member.Value;
                }
                else
                {
                    member.WriteTo(writer);
                }
            }
            writer.WriteEndObject();
        }
        var value = JsonSerializer.Deserialize(rest.WrittenSpan, contract);
        foreach (var (name, written) in lists)
        {
            if (written.ValueKind == JsonValueKind.Null)
            {
                continue;
            }
            if (written.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException($"{name}: the value is not a list");
            }
            var (property, entry) = listMembers[name];
            var entries = (IList)options.GetTypeInfo(property.PropertyType).CreateObject!();
            var index = 0;
            foreach (var item in written.EnumerateArray())
            {
                if (ReadEntry(entry, item, place.In(name, index), keepPlaces) is { } read)
                {
                    entries.Add(read);
                }
                index++;
            }
            property.Set!(value!, entries);
        }
        return value;
    }

    public object? ReadEntry(JsonTypeInfo contract, JsonElement element, ContentPlace place, bool keepPlace)
    {
        try
        {
            // Entries further in are never top-level entries: they are left out, not kept in place.
            return (element.ValueKind == JsonValueKind.Null ? null : Read(contract, element, place, keepPlaces: false)) ?? contract.CreateObject!();
        }
        catch (JsonException e)
        {
            var reason = Reason(e);
            if (keepPlace && contract.CreateObject!() is IContentEntry placeholder)
            {
                return LeftOut(placeholder, place, reason);
            }
            findings.Error(place, "", $"cannot be read ({reason}); it is left out");
            return null;
        }
    }

    /// <summary>A top-level entry that cannot be read: a record at its defaults in its place, with its reason.</summary>
    public T LeftOut<T>(ContentPlace place, string reason)
        where T : class, IContentEntry, new() => LeftOut(new T(), place, reason);

    private T LeftOut<T>(T placeholder, ContentPlace place, string reason)
        where T : IContentEntry
    {
        placeholder.LeftOutReason = reason;
        findings.Error(place, "", $"cannot be read ({reason}); it is left out and keeps its place");
        return placeholder;
    }

    /// <summary>The contract of a list member's entries when they are records; null for any other member.</summary>
    private JsonTypeInfo? EntryContract(JsonPropertyInfo property)
    {
        if (property.PropertyType == typeof(string))
        {
            return null;
        }
        var list = options.GetTypeInfo(property.PropertyType);
        if (list.Kind != JsonTypeInfoKind.Enumerable || list.ElementType is not { } element || list.CreateObject is null)
        {
            return null;
        }
        var entry = options.GetTypeInfo(element);
        return entry.Kind == JsonTypeInfoKind.Object && entry.CreateObject is not null ? entry : null;
    }

    /// <summary>The serializer's complaint without its line numbers: where in the entry, and what did not fit.</summary>
    public static string Reason(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut];
        }
        return e.Path is { Length: > 1 } path ? $"{path[2..]}: {message}" : message;
    }
}
