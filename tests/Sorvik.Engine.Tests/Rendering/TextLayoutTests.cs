using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Tests.Rendering;

public class TextLayoutTests
{
    private static readonly Color s_Base = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Expected spans use the form that Describe writes: text, colour as RGBA hex, then size, with
    /// "-" where the span sets none. An unknown tag, an unknown colour name and a closing tag
    /// without an opening one all stay in the text as plain characters.
    /// </summary>
    public static TheoryData<string, string[]> Markup => new()
    {
        { "plain", ["plain|-|-"] },
        { "a <color=red>b</color> c", ["a |-|-", "b|#FF0000FF|-", " c|-|-"] },
        { "<color=#00FF00>x<size=60>y</size></color>", ["x|#00FF00FF|-", "y|#00FF00FF|60"] },
        { "<size=20>s<color=blue>t</color></size>", ["s|-|20", "t|#0000FFFF|20"] },
        { "<b>bold</b> 1 < 2 <color=nope>", ["<b>bold</b> 1 < 2 <color=nope>|-|-"] },
        { "stray </color> end", ["stray </color> end|-|-"] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Rich_text_tags_split_the_text_into_styled_spans(string text, string[] expected)
    {
        var spans = RichTextParser.Parse(text).Select(Describe);

        Assert.Equal(expected, spans);
    }

    [Fact]
    public void Words_wrap_inside_the_box_and_a_long_word_is_broken()
    {
        var measurer = new FixedMeasurer();
        var layout = new TextLayout(measurer);
        // A width of 50 holds five characters. "aa bb " has six, so the space at the wrap stays in
        // the run but does not count against the width. The six-letter word fits on no line and is
        // cut after five.
        var runs = layout.Layout([new TextSpan("aa bb cccccc", null, null)], Settings(new Rect(0, 0, 50, 100)));

        Assert.Equal(["aa bb ", "ccccc", "c"], runs.Select(r => r.Text));
        // The first line's top is the box top, 100, and each line moves down by 10 * 1.2 = 12.
        Assert.Equal([100f, 88f, 76f], runs.Select(r => r.TopLeft.Y));
    }

    [Fact]
    public void Measured_wrapped_the_text_takes_the_height_of_its_wrapped_lines_and_unwrapped_one_line()
    {
        var layout = new TextLayout(new FixedMeasurer());
        var settings = Settings(new Rect(0, 0, 50, 0));
        var spans = new List<TextSpan> { new("aa bb cccccc", null, null) };

        var unwrapped = layout.Measure(spans, settings);
        var wrapped = layout.MeasureWrapped(spans, settings);

        // One line is 12 high and the wrapped text takes three, 36. The comparison is to three
        // decimals because 1.2 is not exact as a float. Unwrapped, the twelve characters are 120
        // wide.
        Assert.Equal(3 * unwrapped.Y, wrapped.Y, 3);
        Assert.True(wrapped.X <= 50 && unwrapped.X > 50);
    }

    [Fact]
    public void Leading_spaces_are_kept_after_a_line_break_but_not_after_a_wrap()
    {
        var layout = new TextLayout(new FixedMeasurer());
        var runs = layout.Layout([new TextSpan("ab\n  cd eeee", null, null)], Settings(new Rect(0, 0, 50, 100)));

        // The two spaces after the line break count towards the width: "  cd" takes 40, and adding
        // " eeee" would make 90, so "eeee" wraps. The space before it stays at the end of the
        // upper run.
        Assert.Equal(["ab", "  cd ", "eeee"], runs.Select(r => r.Text));
    }

    [Theory]
    [InlineData("a\nb")]
    [InlineData("a\r\nb")]
    [InlineData("a\rb")]
    public void Each_kind_of_line_break_starts_one_new_line(string text)
    {
        var runs = new TextLayout(new FixedMeasurer()).Layout([new TextSpan(text, null, null)], Settings(new Rect(0, 0, 500, 100)));

        Assert.Equal(["a", "b"], runs.Select(r => r.Text));
        // The pair \r\n has to count as one break. Taken as two, it would leave an empty line
        // between and put "b" at 76 instead of 88.
        Assert.Equal([100f, 88f], runs.Select(r => r.TopLeft.Y));
    }

    /// <summary>
    /// "abc" is 30 wide and 12 high in a box of 100 by 100. Centred, it starts at (100 - 30) / 2 =
    /// 35 with its top at 100 - (100 - 12) / 2 = 56. Right and bottom give 100 - 30 = 70 and a top
    /// of 12.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0, 100)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 35, 56)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 70, 12)]
    public void A_line_is_aligned_in_its_box(HorizontalAlignment horizontal, VerticalAlignment vertical, float x, float top)
    {
        var layout = new TextLayout(new FixedMeasurer());
        var settings = Settings(new Rect(0, 0, 100, 100)) with { Horizontal = horizontal, Vertical = vertical };

        var run = Assert.Single(layout.Layout([new TextSpan("abc", null, null)], settings));

        Assert.Equal(new Vector2(x, top), run.TopLeft);
    }

    [Fact]
    public void Sized_runs_stand_on_one_baseline_and_colours_take_the_opacity()
    {
        var layout = new TextLayout(new FixedMeasurer());
        var settings = Settings(new Rect(0, 0, 500, 100)) with { PixelsPerUnit = 2, Alpha = 0.5f };

        var runs = layout.Layout(RichTextParser.Parse("a<size=10><color=white>B</color></size>"), settings);

        Assert.Equal(2, runs.Count);
        // A size from a tag is multiplied by PixelsPerUnit, 10 * 2 = 20, while the base size in
        // the settings is already in pixels and stays 10.
        Assert.Equal(20f, runs[1].SizePixels);
        Assert.Equal(100f, runs[1].TopLeft.Y);
        // The small run's baseline (10 below its top) meets the large one's (20 below the line's top).
        Assert.Equal(100f - (20 - 10), runs[0].TopLeft.Y);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[1].Color);
        Assert.Equal(s_Base.WithAlpha(0.5f), runs[0].Color);
    }

    /// <summary>
    /// Plain wrapping would give "aa bb " and "cc". Keeping words together moves "bb" down, since
    /// "bb cc" is exactly 50 wide. "bb cccc" would need 70 and "aaaaa cc" 80, so those keep the
    /// plain wrap. A line break ends a paragraph too, and a paragraph of one word stays as it is.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 50, new[] { "aa ", "bb cc" })]
    [InlineData("aa bb cc\nd", 50, new[] { "aa ", "bb cc", "d" })]
    [InlineData("aa bb cccc", 50, new[] { "aa bb ", "cccc" })]
    [InlineData("aaaaa cc", 50, new[] { "aaaaa ", "cc" })]
    public void Kept_together_a_paragraph_ends_on_two_words_where_they_fit(string text, float width, string[] lines)
    {
        var layout = new TextLayout(new FixedMeasurer());
        var settings = Settings(new Rect(0, 0, width, 100)) with { KeepLastWordsTogether = true };

        var runs = layout.Layout([new TextSpan(text, null, null)], settings);

        Assert.Equal(lines, runs.Select(r => r.Text));
    }

    [Fact]
    public void Kept_together_a_word_in_its_own_size_and_colour_goes_down_with_the_last_one()
    {
        var layout = new TextLayout(new FixedMeasurer());
        var settings = Settings(new Rect(0, 0, 80, 100)) with { KeepLastWordsTogether = true };

        var runs = layout.Layout(RichTextParser.Parse("in a <color=red><size=12>95</size></color> sec."), settings);

        // "in a " takes 50 and "95" at size 12 takes 24, so both would fit in 80 on the first
        // line. The number still moves down, because "95 sec." needs only 24 + 50 = 74.
        Assert.Equal(["in a ", "95", " sec."], runs.Select(r => r.Text));
        // On the shared baseline, the size 12 run starts 12 above it and the size 10 run 10 above
        // it, so the smaller one's top is 2 lower.
        Assert.Equal(runs[1].TopLeft.Y - (12 - 10), runs[2].TopLeft.Y);
        Assert.True(runs[1].TopLeft.Y < runs[0].TopLeft.Y);
    }

    private static TextLayoutSettings Settings(Rect box) =>
        new(box, 10, 1, s_Base, 1, HorizontalAlignment.Left, VerticalAlignment.Top, true);

    private static string Describe(TextSpan span)
    {
        var color = span.Color is { } c ? $"#{To(c.R)}{To(c.G)}{To(c.B)}{To(c.A)}" : "-";
        return $"{span.Text}|{color}|{(span.Size is { } s ? s.ToString() : "-")}";
    }

    /// <summary>
    /// Rounds to the nearest step, so that a channel that is slightly off as a float still gives
    /// the expected hex pair.
    /// </summary>
    private static string To(float channel) => ((int)MathF.Round(channel * 255)).ToString("X2");

    /// <summary>Every character is as wide as the size; a line is 1.2 sizes high, its baseline one size down.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float sizePixels) => text.Length * sizePixels;

        public float LineHeight(float sizePixels) => sizePixels * 1.2f;

        public float Baseline(float sizePixels) => sizePixels;
    }
}
