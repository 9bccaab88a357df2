using System.Text.Json.Serialization;

namespace Sorvik.Data;

/// <summary>Generated readers and writers of the content records: public fields, keys exactly as the members are named.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(ThemeData))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(LevelPlayData))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
