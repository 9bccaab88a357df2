using System.Buffers;

namespace Sorvik.Data;

/// <summary>
/// Finds the entries of a document's top-level list in its text without reading them: one pass over
/// the structural characters only (quotes, brackets, braces, commas), with a vector search through texts.
/// It does not check the JSON between them; the entry it finds is read by the serializer, which does.
/// </summary>
internal static class ContentListScanner
{
    private static readonly SearchValues<char> s_StringEnd = SearchValues.Create("\"\\");

    /// <summary>
    /// The text of the entry at <paramref name="index"/> (empty when there is none) and the list's length.
    /// False when the text is not shaped as a document (an object at the top, the list an array, every
    /// bracket closed): the caller then reads it the thorough way, which says what is wrong.
    /// </summary>
    public static bool TryFind(ReadOnlySpan<char> text, string listKey, int index, out Range entry, out int count)
    {
        (entry, count) = (default, 0);
        var depth = 0;
        var keyExpected = false;
        var valueOfList = false;
        var inList = false;
        var entryStart = 0;
        var position = 0;
        while (true)
        {
            // Outside texts the characters between two structural ones are few (a colon, a number), so a
            // plain loop beats a vector search there; inside texts (addresses, names) the vector search wins.
            while (position < text.Length && text[position] is not ('"' or '{' or '}' or '[' or ']' or ','))
            {
                position++;
            }
            if (position >= text.Length)
            {
                return false;
            }
            switch (text[position])
            {
                case '"':
                    var end = StringEnd(text, position + 1);
                    if (end < 0)
                    {
                        return false;
                    }
                    if (depth == 1 && keyExpected)
                    {
                        valueOfList = text[(position + 1)..end].SequenceEqual(listKey);
                        keyExpected = false;
                    }
                    position = end + 1;
                    continue;
                case '{' when depth == 0:
                    if (!text[..position].IsWhiteSpace())
                    {
                        return false;
                    }
                    keyExpected = true;
                    depth = 1;
                    break;
                case '[' when depth == 0:
                    return false;
                case '[' when depth == 1 && valueOfList:
                    // As with the whole document, a key given twice counts the last time.
                    (inList, valueOfList, entry, count, entryStart) = (true, false, default, 0, position + 1);
                    depth = 2;
                    break;
                case '{' when depth == 1 && valueOfList:
                    return false;
                case '{' or '[':
                    depth++;
                    break;
                case ',' when depth == 1:
                    (keyExpected, valueOfList) = (true, false);
                    break;
                case ',' when depth == 2 && inList:
                    entry = count == index ? entryStart..position : entry;
                    count++;
                    entryStart = position + 1;
                    break;
                case ',':
                    break;
                case ']' when depth == 2 && inList:
                    if (!text[entryStart..position].IsWhiteSpace())
                    {
                        entry = count == index ? entryStart..position : entry;
                        count++;
                    }
                    inList = false;
                    depth = 1;
                    break;
                default:
                    depth--;
                    if (depth == 0)
                    {
                        return true;
                    }
                    if (depth < 0)
                    {
                        return false;
                    }
                    break;
            }
            position++;
        }
    }

    private static int StringEnd(ReadOnlySpan<char> text, int from)
    {
        while (true)
        {
            var next = text[from..].IndexOfAny(s_StringEnd);
            if (next < 0)
            {
                return -1;
            }
            if (text[from + next] == '"')
            {
                return from + next;
            }
            // A backslash escapes the character after it, a quote included.
            from += next + 2;
            if (from > text.Length)
            {
                return -1;
            }
        }
    }
}
