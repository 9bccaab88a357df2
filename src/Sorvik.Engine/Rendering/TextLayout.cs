using System.Numerics;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// Lays styled spans out into lines of runs: words are kept whole where they fit, a word wider than
/// the box is broken between characters, explicit line breaks are kept, trailing spaces do not count
/// for alignment. Runs of different sizes on one line stand on one baseline. With
/// <see cref="TextLayoutSettings.KeepLastWordsTogether"/> a wrapped paragraph never ends on a line of
/// one word while the line above has words to spare. Runs are placed with y up: a run's top-left is
/// its left edge and top edge.
/// </summary>
internal sealed class TextLayout
{
    private readonly ITextMeasurer m_Measurer;
    private readonly List<Line> m_Lines = [];
    private TextLayoutSettings m_Settings;

    public TextLayout(ITextMeasurer measurer)
    {
        m_Measurer = measurer;
    }

    public List<TextRun> Layout(IReadOnlyList<TextSpan> spans, TextLayoutSettings settings)
    {
        m_Settings = settings;
        m_Lines.Clear();
        m_Lines.Add(new Line());
        foreach (var span in spans)
        {
            AddSpan(span);
        }
        if (settings.Wrap && settings.KeepLastWordsTogether)
        {
            KeepLastWordsTogether();
        }
        return Place();
    }

    /// <summary>The width and height the text takes when laid out without wrapping.</summary>
    public Vector2 Measure(IReadOnlyList<TextSpan> spans, TextLayoutSettings settings) => MeasureLaidOut(spans, settings with { Wrap = false });

    /// <summary>The width and height the text takes when wrapped at the settings' box width.</summary>
    public Vector2 MeasureWrapped(IReadOnlyList<TextSpan> spans, TextLayoutSettings settings) => MeasureLaidOut(spans, settings with { Wrap = true });

    private Vector2 MeasureLaidOut(IReadOnlyList<TextSpan> spans, TextLayoutSettings settings)
    {
        Layout(spans, settings);
        var width = 0f;
        foreach (var line in m_Lines)
        {
            width = MathF.Max(width, line.VisibleWidth);
        }
        var height = 0f;
        foreach (var line in m_Lines)
        {
            height += LineHeight(line);
        }
        return new Vector2(width, height);
    }

    private void AddSpan(TextSpan span)
    {
        var size = span.Size is { } units ? units * m_Settings.PixelsPerUnit : m_Settings.SizePixels;
        var baseColor = span.Color ?? m_Settings.Color;
        var color = baseColor.WithAlpha(baseColor.A * m_Settings.Alpha);
        var text = span.Text;
        var start = 0;
        while (start < text.Length)
        {
            if (text[start] is '\n' or '\r')
            {
                // "\r\n" counts as one break.
                if (text[start] == '\n' || start + 1 >= text.Length || text[start + 1] != '\n')
                {
                    m_Lines.Add(new Line { Size = size });
                }
                start++;
                continue;
            }
            var isSpace = text[start] == ' ';
            var end = start;
            while (end < text.Length && text[end] is not ('\n' or '\r') && (text[end] == ' ') == isSpace)
            {
                end++;
            }
            AddToken(text[start..end], isSpace, size, color);
            start = end;
        }
    }

    private void AddToken(string token, bool isSpace, float size, Color color)
    {
        var line = m_Lines[^1];
        var width = m_Measurer.MeasureWidth(token, size);
        if (isSpace)
        {
            if (line.Pieces.Count > 0 || !line.Wrapped)
            {
                line.Add(new Piece(token, size, color, width, true));
            }
            return;
        }
        var limit = m_Settings.Box.Width;
        if (m_Settings.Wrap && line.VisibleWidth > 0 && line.Width + width > limit)
        {
            line = NewLine(size, wrapped: true);
        }
        if (m_Settings.Wrap && width > limit && limit > 0)
        {
            BreakWord(token, size, color, limit);
            return;
        }
        line.Add(new Piece(token, size, color, width, false));
    }

    private void BreakWord(string word, float size, Color color, float limit)
    {
        var line = m_Lines[^1];
        var start = 0;
        while (start < word.Length)
        {
            var count = 1;
            while (start + count < word.Length
                && line.Width + m_Measurer.MeasureWidth(word.Substring(start, count + 1), size) <= limit)
            {
                count++;
            }
            var piece = word.Substring(start, count);
            line.Add(new Piece(piece, size, color, m_Measurer.MeasureWidth(piece, size), false));
            start += count;
            if (start < word.Length)
            {
                line = NewLine(size, wrapped: true);
            }
        }
    }

    private Line NewLine(float size, bool wrapped)
    {
        var line = new Line { Size = size, Wrapped = wrapped };
        m_Lines.Add(line);
        return line;
    }

    /// <summary>Each paragraph's last line, when wrapping left it a single word, takes the word before it along.</summary>
    private void KeepLastWordsTogether()
    {
        for (var i = m_Lines.Count - 1; i >= 1; i--)
        {
            var last = m_Lines[i];
            var isParagraphEnd = i == m_Lines.Count - 1 || !m_Lines[i + 1].Wrapped;
            if (!isParagraphEnd || !last.Wrapped || WordCount(last) != 1)
            {
                continue;
            }
            var above = m_Lines[i - 1];
            var start = LastWordStart(above);
            if (start <= 0)
            {
                continue;
            }
            var moved = above.Pieces.GetRange(start, above.Pieces.Count - start);
            var width = 0f;
            foreach (var piece in moved)
            {
                width += piece.Width;
            }
            if (width + last.Width > m_Settings.Box.Width)
            {
                continue;
            }
            var kept = above.Pieces.GetRange(0, start);
            m_Lines[i - 1] = Rebuilt(above, kept);
            m_Lines[i] = Rebuilt(last, [.. moved, .. last.Pieces]);
        }
    }

    private static Line Rebuilt(Line line, List<Piece> pieces)
    {
        var rebuilt = new Line { Size = line.Size, Wrapped = line.Wrapped };
        foreach (var piece in pieces)
        {
            rebuilt.Add(piece);
        }
        return rebuilt;
    }

    /// <summary>Words on a line: runs of pieces without a space between them (a word may change colour or size midway).</summary>
    private static int WordCount(Line line)
    {
        var words = 0;
        var inWord = false;
        foreach (var piece in line.Pieces)
        {
            if (!piece.IsSpace && !inWord)
            {
                words++;
            }
            inWord = !piece.IsSpace;
        }
        return words;
    }

    /// <summary>Where the line's last word begins, counting the space before it; −1 when the line holds no word.</summary>
    private static int LastWordStart(Line line)
    {
        var i = line.Pieces.Count - 1;
        while (i >= 0 && line.Pieces[i].IsSpace)
        {
            i--;
        }
        if (i < 0)
        {
            return -1;
        }
        while (i > 0 && !line.Pieces[i - 1].IsSpace)
        {
            i--;
        }
        return i;
    }

    private List<TextRun> Place()
    {
        var runs = new List<TextRun>();
        var box = m_Settings.Box;
        var total = 0f;
        foreach (var line in m_Lines)
        {
            total += LineHeight(line);
        }
        var spare = box.Height - total;
        var top = box.YMax - m_Settings.Vertical switch
        {
            VerticalAlignment.Middle => spare * 0.5f,
            VerticalAlignment.Bottom => spare,
            _ => 0f,
        };
        foreach (var line in m_Lines)
        {
            var height = LineHeight(line);
            PlaceLine(line, top, height, runs);
            top -= height;
        }
        return runs;
    }

    private void PlaceLine(Line line, float top, float height, List<TextRun> runs)
    {
        var box = m_Settings.Box;
        var spare = box.Width - line.VisibleWidth;
        var x = box.X + m_Settings.Horizontal switch
        {
            HorizontalAlignment.Center => spare * 0.5f,
            HorizontalAlignment.Right => spare,
            _ => 0f,
        };
        var baseline = m_Measurer.Baseline(LineSize(line));
        var i = 0;
        while (i < line.Pieces.Count)
        {
            var first = line.Pieces[i];
            var text = first.Text;
            var width = first.Width;
            var j = i + 1;
            while (j < line.Pieces.Count && line.Pieces[j].Size == first.Size && line.Pieces[j].Color == first.Color)
            {
                text += line.Pieces[j].Text;
                width += line.Pieces[j].Width;
                j++;
            }
            var runTop = top - (baseline - m_Measurer.Baseline(first.Size));
            runs.Add(new TextRun(text, new Vector2(x, runTop), first.Size, first.Color));
            x += width;
            i = j;
        }
    }

    private float LineHeight(Line line) => m_Measurer.LineHeight(LineSize(line));

    /// <summary>The largest size on the line, which sets its height and its baseline.</summary>
    private float LineSize(Line line)
    {
        var size = line.Pieces.Count == 0 ? (line.Size > 0 ? line.Size : m_Settings.SizePixels) : 0f;
        foreach (var piece in line.Pieces)
        {
            size = MathF.Max(size, piece.Size);
        }
        return size;
    }

    private readonly record struct Piece(string Text, float Size, Color Color, float Width, bool IsSpace);

    private sealed class Line
    {
        public List<Piece> Pieces { get; } = [];

        public float Size { get; init; }

        /// <summary>Begun by wrapping rather than by a line break: spaces at its start are dropped.</summary>
        public bool Wrapped { get; init; }

        public float Width { get; private set; }

        /// <summary>The width without trailing spaces, which alignment ignores.</summary>
        public float VisibleWidth { get; private set; }

        public void Add(Piece piece)
        {
            Pieces.Add(piece);
            Width += piece.Width;
            if (!piece.IsSpace)
            {
                VisibleWidth = Width;
            }
        }
    }
}
