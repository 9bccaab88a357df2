/*
 * Turns marked-up text into spans in one left-to-right pass. Parse gathers plain characters and,
 * at an opening bracket, asks TryTag whether a known tag starts there. TryTag changes no style
 * itself: it hands back the change, which Parse runs only after Flush has emitted the earlier text
 * in the old style. Colours and sizes sit on separate stacks whose tops are the current style.
 */
using System.Globalization;
using System.Text;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// Splits text with <c>&lt;color=name|#RRGGBB&gt;</c> and <c>&lt;size=N&gt;</c> tags (nested, each closed by
/// its end tag) into styled spans. Anything that is not such a tag stays in the text as written.
/// </summary>
internal static class RichTextParser
{
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var end, out var apply, colors, sizes))
            {
                Flush(spans, current, colors, sizes);
                apply!(colors, sizes);
                i = end;
                continue;
            }
            // A bracket that opens no known tag is taken as one character, so a stray one just
            // before a real tag does not swallow that tag.
            current.Append(text[i]);
            i++;
        }
        Flush(spans, current, colors, sizes);
        return spans;
    }

    /// <summary>Reads a tag at <paramref name="start"/>; the style is only changed after a flush of the text before it.</summary>
    private static bool TryTag(string text, int start, out int end, out Action<Stack<Color>, Stack<float>>? apply,
        Stack<Color> colors, Stack<float> sizes)
    {
        end = start;
        apply = null;
        var close = text.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }
        var tag = text.Substring(start + 1, close - start - 1).Trim();
        var lower = tag.ToLowerInvariant();
        // An end tag with nothing open on its stack falls through to the last branch and stays as
        // text.
        if (lower == "/color" && colors.Count > 0)
        {
            apply = static (c, _) => c.Pop();
        }
        else if (lower == "/size" && sizes.Count > 0)
        {
            apply = static (_, s) => s.Pop();
        }
        else if (lower.StartsWith("color=", StringComparison.Ordinal) && NamedColors.Parse(tag[6..]) is { } color)
        {
            apply = (c, _) => c.Push(color);
        }
        else if (lower.StartsWith("size=", StringComparison.Ordinal) && ParseSize(tag[5..]) is { } size)
        {
            apply = (_, s) => s.Push(size);
        }
        else
        {
            return false;
        }
        end = close + 1;
        return true;
    }

    /// <summary>
    /// Accepts quotes around the number; null for zero, negative or unreadable values, which leaves
    /// the tag in the text.
    /// </summary>
    private static float? ParseSize(string value)
    {
        return float.TryParse(value.Trim().Trim('"', '\''), NumberStyles.Float, CultureInfo.InvariantCulture,
            out var size) && size > 0 ? size : null;
    }

    /// <summary>
    /// Adds no span for empty text, as between two adjacent tags.
    /// </summary>
    private static void Flush(List<TextSpan> spans, StringBuilder current, Stack<Color> colors, Stack<float> sizes)
    {
        if (current.Length > 0)
        {
            spans.Add(new TextSpan(current.ToString(), colors.Count > 0 ? colors.Peek() : null,
                sizes.Count > 0 ? sizes.Peek() : null));
            current.Clear();
        }
    }
}
