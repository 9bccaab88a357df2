using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sorvik.GameServer.Content;

/// <summary>
/// Copies a JSON document token by token, pointing every absolute http(s) address whose path begins
/// with "/files/" at another base; numbers are copied as written, everything else keeps its meaning.
/// </summary>
internal static class DocumentAddressRewriter
{
    private const string FILES_PATH = "/files/";
    private static readonly char[] s_AuthorityEnds = ['/', '?', '#'];

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions s_WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    /// <param name="publicBase">An absolute address ending in "/"; "files/…" is appended to it.</param>
    public static byte[] Rewrite(ReadOnlySpan<byte> json, Uri publicBase) => Prepare(json).Render(publicBase);

    /// <summary>
    /// The rewritten document with the base left open, so one read and one parse serve every base:
    /// the addresses are written with a marker of this process in place of the base, then the text is
    /// cut at the markers.
    /// </summary>
    public static DocumentTemplate Prepare(ReadOnlySpan<byte> json) =>
        DocumentTemplate.Split(Write(json, s_BaseMarker), System.Text.Encoding.UTF8.GetBytes(s_BaseMarker.AbsoluteUri));

    // An address no document holds: a random host name of this process.
    private static readonly Uri s_BaseMarker = new($"http://base-{Guid.NewGuid():N}.invalid/");

    private static byte[] Write(ReadOnlySpan<byte> json, Uri publicBase)
    {
        // Editors on some systems start a file with a byte-order mark; the reader would refuse it.
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }
        var buffer = new ArrayBufferWriter<byte>(json.Length + 256);
        using (var writer = new Utf8JsonWriter(buffer, s_WriterOptions))
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: writer.WriteStartObject(); break;
                    case JsonTokenType.EndObject: writer.WriteEndObject(); break;
                    case JsonTokenType.StartArray: writer.WriteStartArray(); break;
                    case JsonTokenType.EndArray: writer.WriteEndArray(); break;
                    case JsonTokenType.PropertyName: writer.WritePropertyName(reader.GetString()!); break;
                    case JsonTokenType.String: writer.WriteStringValue(RewriteAddress(reader.GetString()!, publicBase)); break;
                    case JsonTokenType.Number: writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true); break;
                    case JsonTokenType.True: writer.WriteBooleanValue(true); break;
                    case JsonTokenType.False: writer.WriteBooleanValue(false); break;
                    case JsonTokenType.Null: writer.WriteNullValue(); break;
                }
            }
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static string RewriteAddress(string value, Uri publicBase)
    {
        if (!value.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !value.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return value;
        }
        if (!Uri.TryCreate(value, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return value;
        }
        // Work on the text after the authority so the path, query and fragment stay exactly as written.
        var pathStart = value.IndexOfAny(s_AuthorityEnds, address.Scheme.Length + 3);
        if (pathStart < 0 || value[pathStart] != '/' || !value.AsSpan(pathStart).StartsWith(FILES_PATH, StringComparison.Ordinal))
        {
            return value;
        }
        return publicBase.AbsoluteUri + value[(pathStart + 1)..];
    }
}
