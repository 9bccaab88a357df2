using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sorvik.ContentTool.Generation;

/// <summary>Writes a content document as indented JSON, the same bytes for the same records.</summary>
public static class DocumentWriter
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    };

    public static string ToJson<T>(T document) => JsonSerializer.Serialize(document, s_Options) + "\n";

    public static void Write<T>(T document, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, ToJson(document));
    }
}
