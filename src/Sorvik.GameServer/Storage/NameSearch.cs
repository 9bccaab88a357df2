using System.Text;

namespace Sorvik.GameServer.Storage;

/// <summary>The bounds and patterns of the name search, the same for both stores.</summary>
internal static class NameSearch
{
    /// <summary>
    /// Above every name that begins with the text: names are ASCII, and U+FFFF sorts above any ASCII
    /// character both in SQLite's binary order and in PostgreSQL's "C" order.
    /// </summary>
    public static string UpperBound(string textKey) => textKey + "\uFFFF";

    /// <summary>A LIKE pattern of the text anywhere, its pattern characters escaped with the default escape.</summary>
    public static string ContainsPattern(string textKey)
    {
        var pattern = new StringBuilder("%", textKey.Length + 2);
        foreach (var c in textKey)
        {
            if (c is '%' or '_' or '\\')
            {
                pattern.Append('\\');
            }
            pattern.Append(c);
        }
        return pattern.Append('%').ToString();
    }
}
