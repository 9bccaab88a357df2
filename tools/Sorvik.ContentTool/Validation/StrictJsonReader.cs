using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sorvik.ContentTool.Validation;

/// <summary>
/// Reads a content document into its records the way the game does (exact key names, unknown keys
/// ignored, missing keys at their defaults) and reports every value whose JSON type the game's reader
/// would reject, with its path.
/// </summary>
public sealed class StrictJsonReader(string document, ProblemList problems)
{
    public T Read<T>(JsonElement root) where T : new() => (T)ReadRecord(typeof(T), root, "");

    private object ReadRecord(Type type, JsonElement element, string path)
    {
        var record = Activator.CreateInstance(type)!;
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(path, $"expected an object, found {Describe(element)}");
            return record;
        }
        foreach (var property in type.GetProperties())
        {
            var key = property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name;
            if (key is null || !element.TryGetProperty(key, out var value))
                continue;
            var valuePath = path.Length == 0 ? key : $"{path}.{key}";
            var read = ReadValue(property.PropertyType, value, valuePath);
            if (read is not null)
                property.SetValue(record, read);
        }
        return record;
    }

    private object? ReadValue(Type type, JsonElement value, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying == typeof(int))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
                return number;
            Report(path, $"expected a whole number (32-bit), found {Describe(value)}");
            return null;
        }
        if (underlying == typeof(float))
        {
            if (value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle()))
                return value.GetSingle();
            Report(path, $"expected a number, found {Describe(value)}");
            return null;
        }
        if (underlying == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return value.GetBoolean();
            Report(path, $"expected true or false, found {Describe(value)}");
            return null;
        }
        if (underlying == typeof(string))
        {
            if (value.ValueKind == JsonValueKind.String)
                return value.GetString();
            Report(path, $"expected a string, found {Describe(value)}");
            return null;
        }
        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(underlying, value, path);
        return ReadRecord(underlying, value, path);
    }

    private object? ReadList(Type listType, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Report(path, $"expected an array, found {Describe(value)}");
            return null;
        }
        var itemType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var read = ReadValue(itemType, item, $"{path}[{index}]");
            // A broken entry keeps its place so that positions (and so ids) stay as the game sees them.
            list.Add(read ?? DefaultOf(itemType));
            index++;
        }
        return list;
    }

    private static object? DefaultOf(Type type) =>
        type == typeof(string) ? "" : Activator.CreateInstance(type);

    private void Report(string path, string message) => problems.Error(document, path, message);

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
