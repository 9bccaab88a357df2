using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sorvik.GameServer.Api.Replies;

namespace Sorvik.GameServer.Api;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(RootObject))]
internal sealed partial class ReplyJsonContext : JsonSerializerContext
{
    /// <summary>Replies are never embedded in HTML, so quotes and non-ASCII names stay readable.</summary>
    public static ReplyJsonContext Replies { get; } = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
