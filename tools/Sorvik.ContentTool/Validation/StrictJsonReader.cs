using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Sorvik.Data;

namespace Sorvik.ContentTool.Validation;

/// <summary>
/// Reads a content document with the game's reader and, on top of it, reports every value whose JSON
/// type that reader would reject, with its path. Rejected values are left out before the document is
/// read (a broken list entry keeps its place as an empty one), so one problem does not hide the rest.
/// The walk follows the records' own contract, so it always checks the members the game reads.
/// </summary>
public sealed class StrictJsonReader(string document, ProblemList problems)
{
    public T Read<T>(JsonElement root)
        where T : class, new()
    {
        var accepted = Accept(ContentJson.ContractOf(typeof(T)), root, "") ?? new JsonObject();
        return ContentJson.Read<T>(accepted.ToJsonString()) ?? new T();
    }

    /// <summary>The value as the reader will take it, or null where it would reject it (reported).</summary>
    private JsonNode? Accept(JsonTypeInfo contract, JsonElement value, string path)
    {
        var type = contract.Type;
        if (type == typeof(int))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
                ? JsonValue.Create(number)
                : Reject(path, "a whole number (32-bit)", value);
        }
        if (type == typeof(float))
        {
            return value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle())
                ? JsonValue.Create(value.GetSingle())
                : Reject(path, "a number", value);
        }
        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? JsonValue.Create(value.GetBoolean())
                : Reject(path, "true or false", value);
        }
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? JsonValue.Create(value.GetString()) : Reject(path, "a string", value);
        }
        return contract.Kind switch
        {
            JsonTypeInfoKind.Enumerable => AcceptList(contract, value, path),
            JsonTypeInfoKind.Object => AcceptRecord(contract, value, path),
            _ => Reject(path, type.Name, value),
        };
    }

    private JsonObject? AcceptRecord(JsonTypeInfo contract, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            Reject(path, "an object", value);
            return null;
        }
        var accepted = new JsonObject();
        foreach (var member in contract.Properties)
        {
            if (!value.TryGetProperty(member.Name, out var memberValue))
                continue;
            var memberPath = path.Length == 0 ? member.Name : $"{path}.{member.Name}";
            if (Accept(ContentJson.ContractOf(member.PropertyType), memberValue, memberPath) is { } node)
                accepted[member.Name] = node;
        }
        return accepted;
    }

    private JsonArray? AcceptList(JsonTypeInfo contract, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Reject(path, "an array", value);
            return null;
        }
        var entry = ContentJson.ContractOf(contract.ElementType!);
        var accepted = new JsonArray();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A broken entry keeps its place so that positions (and so ids) stay as the game sees them.
            accepted.Add(Accept(entry, item, $"{path}[{index}]") ?? EmptyOf(entry));
            index++;
        }
        return accepted;
    }

    private static JsonNode EmptyOf(JsonTypeInfo contract) =>
        contract.Type == typeof(string) ? JsonValue.Create("")
        : contract.Type == typeof(bool) ? JsonValue.Create(false)
        : contract.Kind == JsonTypeInfoKind.Object ? new JsonObject()
        : contract.Kind == JsonTypeInfoKind.Enumerable ? new JsonArray()
        : JsonValue.Create(0);

    private JsonNode? Reject(string path, string expected, JsonElement value)
    {
        problems.Error(document, path, $"expected {expected}, found {Describe(value)}");
        return null;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.String => $"the string {value.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
