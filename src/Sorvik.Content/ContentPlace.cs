namespace Sorvik.Data;

/// <summary>
/// Where a value sits in a content document: the document's name and the list entries leading to it
/// (0-based positions). Players and operators count from 1, the content tool names JSON paths.
/// </summary>
public sealed record ContentPlace(string Document, IReadOnlyList<(string List, int Index)> Steps)
{
    public static ContentPlace Of(string document) => new(document, []);

    public ContentPlace In(string list, int index) => new(Document, [.. Steps, (list, index)]);

    /// <summary>The JSON path, e.g. level_plays[4].hidden_objects[2].size.</summary>
    public string JsonPath(string member = "")
    {
        var path = string.Join(".", Steps.Select(s => $"{s.List}[{s.Index}]"));
        return member.Length == 0 ? path : path.Length == 0 ? member : $"{path}.{member}";
    }

    /// <summary>The place in words, e.g. "layout 5, object 3"; the document alone when it is the whole document.</summary>
    public string Words => Steps.Count == 0
        ? $"{Document}.json"
        : $"{Document}.json, " + string.Join(", ", Steps.Select(s => $"{EntryWord(s.List)} {s.Index + 1}"));

    public override string ToString() => Words;

    private static string EntryWord(string list) => list switch
    {
        "themes" => "theme",
        "levels" => "level",
        "level_plays" => "layout",
        "hidden_objects" => "object",
        "rects" => "rect",
        _ => list,
    };
}
