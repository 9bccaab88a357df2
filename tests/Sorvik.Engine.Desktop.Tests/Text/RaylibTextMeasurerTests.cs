/*
 * Compares text widths taken without a window from a measurer built on the bundled font, and
 * checks the raster size that FontSizeLadder picks for a run. Most width checks set one
 * measurement against another, so they depend little on the font's exact metrics.
 */
using Sorvik.Engine.Desktop.Text;

namespace Sorvik.Engine.Desktop.Tests.Text;

public class RaylibTextMeasurerTests
{
    private readonly RaylibTextMeasurer m_Measurer = new(TestAssets.Font);

    [Fact]
    public void Works_without_a_window_and_grows_with_text_and_size()
    {
        var sorvik = m_Measurer.MeasureWidth("Sorvik", 48);

        Assert.True(sorvik > 48, $"\"Sorvik\" at 48 px is {sorvik} px wide");
        Assert.True(m_Measurer.MeasureWidth("Sorvik!", 48) > sorvik);
        // The bound is 1.8 rather than 2, which leaves room for widths that do not scale exactly
        // with size.
        Assert.True(m_Measurer.MeasureWidth("Sorvik", 96) > sorvik * 1.8f);
    }

    [Fact]
    public void A_text_is_as_wide_as_its_parts_at_one_size()
    {
        Assert.Equal(
            m_Measurer.MeasureWidth("Hidden", 30) + m_Measurer.MeasureWidth(" objects", 30),
            m_Measurer.MeasureWidth("Hidden objects", 30), 3);
    }

    [Theory]
    [InlineData("", 40)]
    [InlineData("abc", 0)]
    public void Nothing_to_draw_measures_zero(string text, float size)
    {
        Assert.Equal(0, m_Measurer.MeasureWidth(text, size));
    }

    [Fact]
    public void A_character_outside_the_font_is_measured_as_the_fallback_it_is_drawn_as()
    {
        Assert.Equal(m_Measurer.MeasureWidth("?", 32), m_Measurer.MeasureWidth("\u4E2D", 32));
    }

    [Theory]
    [InlineData(10, 12)]
    [InlineData(12, 12)]
    [InlineData(12.5f, 16)]
    [InlineData(200, 200)]
    [InlineData(900, 256)]
    public void Runs_are_drawn_from_the_nearest_raster_size_at_or_above(float size, int raster)
    {
        // A size between rungs goes up, so 12.5 skips 12 and takes 16, while 900 is above the top
        // rung and stays at 256.
        Assert.Equal(raster, FontSizeLadder.RasterSizeFor(size));
    }

    [Fact]
    public void An_unreadable_font_fails_at_once()
    {
        Assert.ThrowsAny<Exception>(() => new RaylibTextMeasurer([1, 2, 3, 4]));
    }
}
