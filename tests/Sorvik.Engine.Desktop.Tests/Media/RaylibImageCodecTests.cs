/*
 * Checks that the codec turns encoded pictures into RGBA rows from the top and gives null for
 * bytes that are no picture. PNG is compared byte for byte, since it loses nothing, and JPEG
 * within a tolerance. SkiaSharp serves as the independent encoder, so the decoders are also tried
 * on files that the codec did not write itself.
 */
using SkiaSharp;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Media;

namespace Sorvik.Engine.Desktop.Tests.Media;

public class RaylibImageCodecTests
{
    private readonly RaylibImageCodec m_Codec = new();

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_alpha()
    {
        var original = TestAssets.Quadrants(7, 5);
        // Byte 3 is the alpha of the first pixel. It is changed in place, so the comparison below
        // expects it too.
        original.Pixels[3] = 10; // a translucent corner must survive too

        var decoded = m_Codec.Decode(m_Codec.EncodePng(original));

        Assert.NotNull(decoded);
        Assert.Equal((7, 5), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels.ToArray(), decoded.Pixels.ToArray());
    }

    [Fact]
    public void Jpeg_decodes_to_rgba_rows_from_the_top_and_re_encodes_as_png()
    {
        var jpeg = EncodeJpeg(TestAssets.Quadrants(32, 16));

        var decoded = m_Codec.Decode(jpeg);

        Assert.NotNull(decoded);
        Assert.Equal((32, 16), (decoded.Width, decoded.Height));
        // Row 10 of 16 lies in the lower half, where the left is red and the right blue; rows
        // given upside down would show the upper colours here.
        AssertNear((255, 0, 0), TestAssets.Pixel(decoded, 4, 10));
        AssertNear((0, 0, 255), TestAssets.Pixel(decoded, 28, 10));
        Assert.Equal(255, TestAssets.Pixel(decoded, 4, 10).A);

        var again = m_Codec.Decode(m_Codec.EncodePng(decoded));
        Assert.NotNull(again);
        // The loss happened in the JPEG, so from the decoded pixels on the PNG round trip must be
        // exact.
        Assert.Equal(decoded.Pixels.ToArray(), again.Pixels.ToArray());
    }

    // Another encoder's PNG picks a filter per row (all five appear on a noisy picture) and writes an
    // opaque picture as RGB: both are read by our own decoder, to the very pixels.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_png_of_another_encoder_decodes_to_its_pixels(bool opaque)
    {
        // The fixed seed gives the same noise on each run.
        var random = new Random(5);
        var rgba = new byte[61 * 37 * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Smooth areas, edges and noise, so the encoder chooses differently from row to row.
            var x = i / 4 % 61;
            rgba[i] = (byte)(x * 4);
            // i / 4 / 61 is the row, so even rows carry noise in green and odd rows a constant
            // 128.
            rgba[i + 1] = (byte)(i / 4 / 61 % 2 == 0 ? random.Next(256) : 128);
            rgba[i + 2] = (byte)(x < 30 ? 40 : 200);
            rgba[i + 3] = opaque ? (byte)255 : (byte)(200 + x % 50);
        }
        var info = new SKImageInfo(61, 37, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // One copy fills the bitmap because a row takes exactly 61 × 4 = 244 bytes, with no
        // padding between rows.
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);

        // Called directly, since a result from the codec alone would not tell which decoder
        // produced it.
        var decoded = PngDecoder.TryDecode(png.ToArray());

        Assert.NotNull(decoded);
        Assert.True(decoded.HasMipChain);
        Assert.Equal(rgba, decoded.Pixels.ToArray());
        Assert.Equal(rgba, m_Codec.Decode(png.ToArray())!.Pixels.ToArray());
    }

    [Fact]
    public void Grey_png_widens_to_opaque_rgba()
    {
        var info = new SKImageInfo(3, 2, SKColorType.Gray8, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        byte[] grey = [0, 100, 255, 30, 60, 90];
        System.Runtime.InteropServices.Marshal.Copy(grey, 0, bitmap.GetPixels(), grey.Length);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);

        var decoded = m_Codec.Decode(png.ToArray());

        Assert.NotNull(decoded);
        Assert.Equal((100, 100, 100, 255), TestAssets.Pixel(decoded, 1, 0));
        // Column 2 of row 1 is byte 1 × 3 + 2 = 5 of the grey values, which is 90. The one sample
        // goes to red, green and blue, and alpha is filled with 255.
        Assert.Equal((90, 90, 90, 255), TestAssets.Pixel(decoded, 2, 1));
    }

    /// <summary>
    /// Unreadable input must come back as null and not as an exception. The cut-off PNG has its
    /// whole signature but only two bytes of the first chunk's length.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })] // a cut-off PNG
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' })] // an error page
    public void Bytes_that_are_no_picture_decode_to_null(byte[] data)
    {
        Assert.Null(m_Codec.Decode(data));
    }

    private static byte[] EncodeJpeg(ImageData image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(image.Pixels.ToArray(), 0, bitmap.GetPixels(), image.Pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);
        return data.ToArray();
    }

    /// <summary>
    /// JPEG is lossy, so each channel may be off by 24. The expected values are ints so that 0 - 24
    /// and 255 + 24 do not wrap round as bytes would.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual)
    {
        Assert.InRange(actual.R, expected.R - 24, expected.R + 24);
        Assert.InRange(actual.G, expected.G - 24, expected.G + 24);
        Assert.InRange(actual.B, expected.B - 24, expected.B + 24);
    }
}
