using System.Text.Json;

namespace Sorvik.GameServer.Durability;

/// <summary>Form calls to one server; a reply counts as acknowledged only when it is a success envelope.</summary>
internal sealed class GameClient(HttpClient http, Uri apiBase)
{
    /// <summary>The reply's data on success; null on a refusal, a lost connection or anything else.</summary>
    public async Task<JsonElement?> TryAsync(string endpoint, CancellationToken cancellationToken, params (string Key, string Value)[] fields)
    {
        try
        {
            using var form = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value)));
            using var response = await http.PostAsync(new Uri(apiBase, endpoint), form, cancellationToken);
            var text = await response.Content.ReadAsStringAsync(cancellationToken);
            var reply = JsonDocument.Parse(text).RootElement;
            return reply.GetProperty("success").GetBoolean() ? reply.GetProperty("response").GetProperty("data").Clone() : null;
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or JsonException or TaskCanceledException or OperationCanceledException)
        {
            return null;
        }
    }
}
