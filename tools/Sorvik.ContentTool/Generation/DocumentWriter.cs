using Sorvik.Data;

namespace Sorvik.ContentTool.Generation;

/// <summary>Writes a content document in its stored form, the same bytes for the same records.</summary>
public static class DocumentWriter
{
    public static string ToJson<T>(T document)
        where T : class => ContentJson.WriteDocument(document);

    public static void Write<T>(T document, string file)
        where T : class
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, ToJson(document));
    }
}
