using System.Text.Json.Serialization;
using Sorvik.GameServer.Api.Replies;

namespace Sorvik.GameServer.Api;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(RootObject))]
internal sealed partial class ReplyJsonContext : JsonSerializerContext
{
}
