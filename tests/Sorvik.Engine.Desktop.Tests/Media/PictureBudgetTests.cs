/*
 * Checks that oversized pictures are refused from their header and that decoding stays within
 * bounded memory. The helpers at the end write just enough of a PNG, JPEG or BMP by hand to claim
 * any size, with image data that is missing, far too short or far too long for it. The tests pass
 * these bytes to PictureBudget and to the codec, then look at the reason, the log or the memory
 * used.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;

namespace Sorvik.Engine.Desktop.Tests.Media;

/// <summary>Pictures are judged from their header before any pixel is made; an enormous one is refused, never decoded.</summary>
public class PictureBudgetTests
{
    private readonly RaylibImageCodec m_Codec = new();

    /// <summary>
    /// Each row breaks a limit its neighbours may keep: 9000 × 16 has few pixels but too long a
    /// side, while 4097 × 4097 has short sides but 8,193 pixels more than 4096 × 4096. The BMP's
    /// negative height marks rows stored from the top, and is reported without its sign.
    /// </summary>
    public static TheoryData<string, byte[]> OverBudget => new()
    {
        { "20000 × 20000", Png(20000, 20000, colour: 6, Deflate(1024)) },
        { "9000 × 16", Png(9000, 16, colour: 2, Deflate(1024)) },
        { "4097 × 4097", Png(4097, 4097, colour: 3, Deflate(1024)) },
        { "20000 × 20000", Jpeg(20000, 20000) },
        { "8000 × 8000", Jpeg(8000, 8000) },
        { "20000 × 2", [.. "GIF89a"u8, 0x20, 0x4E, 0x02, 0x00, 0, 0, 0] },
        { "2 × 30000", Bmp(2, -30000) },
        { "100000 × 100000", [.. "qoif"u8, 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 4, 0] },
    };

    [Theory]
    [MemberData(nameof(OverBudget))]
    public void A_picture_over_the_budget_is_refused_from_its_header_and_the_reason_logged(string size, byte[] file)
    {
        // The sink has to exist before Decode runs, or the logged reason would not reach it.
        using var log = new MemoryLogSink();

        Assert.Null(m_Codec.Decode(file));

        Assert.Contains($"it is {size}", PictureBudget.WhyRefused(file));
        Assert.True(log.Contains(LogLevel.Error, $"a picture is refused: it is {size}, over the budget of 16 megapixels or 8192 on a side"));
    }

    [Fact]
    public void A_picture_within_the_budget_decodes_and_a_long_thin_one_too()
    {
        // The longest side allowed, times two rows, times four bytes a pixel; the limit itself
        // still passes.
        var picture = new ImageData(PictureBudget.MAX_SIDE, 2, new byte[PictureBudget.MAX_SIDE * 2 * 4]);

        var decoded = m_Codec.Decode(m_Codec.EncodePng(picture));

        Assert.Equal((PictureBudget.MAX_SIDE, 2), (decoded!.Width, decoded.Height));
        // This JPEG has a header and no scan, so only the budget is asked about it and it is not
        // decoded.
        Assert.Null(PictureBudget.WhyRefused(Jpeg(1440, 1920)));
    }

    [Theory]
    [InlineData(PictureBudget.MAX_FILE_BYTES, false)]
    [InlineData(PictureBudget.MAX_FILE_BYTES + 1, true)]
    public void A_file_over_the_byte_budget_is_refused_by_its_length(long length, bool refused) =>
        Assert.Equal(refused, PictureBudget.WhyRefusedLength(length) is not null);

    // Bombs: a few megabytes of image data that inflate to 2 GB. A header over the budget is refused at once;
    // one within it (a 16-megapixel palette picture, which the backend's decoder would inflate whole) is
    // refused after inflating into a small scratch buffer; one our own decoder reads inflates only its rows.
    [Theory]
    [InlineData(20000, 20000, 6, false)]
    [InlineData(4096, 4096, 3, false)]
    [InlineData(4096, 4096, 6, true)]
    public void A_decompression_bomb_keeps_memory_under_a_gigabyte(int width, int height, byte colour, bool decodes)
    {
        // Built before the baselines are taken, so the work of compressing 2 GB is not counted
        // against the decoder.
        var file = Png(width, height, colour, Deflate(2L * 1024 * 1024 * 1024));
        using var process = Process.GetCurrentProcess();
        // The working set also covers native memory, which the managed allocation counter below
        // does not see.
        var before = Math.Max(process.PeakWorkingSet64, process.WorkingSet64);
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        using var decoded = m_Codec.Decode(file);

        // Process keeps the figures it has read, so without Refresh the peak would be the old one.
        process.Refresh();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 1L << 30);
        // Only growth matters, so the lower bound is open.
        Assert.InRange(process.PeakWorkingSet64 - before, long.MinValue, 1L << 30);
        // The RGBA picture needs 4096 × (1 + 4 × 4096) bytes, about 67 million of the 2 GB, and
        // decodes from those.
        Assert.Equal(decodes, decoded is not null);
    }

    /// <summary>Zlib data of as many zero bytes, compressed about a thousandfold.</summary>
    private static byte[] Deflate(long zeros)
    {
        var compressed = new MemoryStream();
        // Closing the zlib stream writes its last block and checksum, so the bytes are taken only
        // after this block.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (var left = zeros; left > 0; left -= block.Length)
            {
                // The last write is cut to what is left: for 1024 zeros the only write is 1024
                // bytes, after which left is negative and the loop ends.
                zlib.Write(block, 0, (int)Math.Min(left, block.Length));
            }
        }
        return compressed.ToArray();
    }

    private static byte[] Png(int width, int height, byte colour, byte[] imageData)
    {
        // Width, height, a depth of 8 bits and the colour type; the three bytes left at zero mean
        // standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, colour);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        // Colour type 3 needs a palette ahead of its image data. One black entry is enough, as the
        // zero bytes all point to entry 0.
        if (colour == 3)
        {
            Chunk(file, "PLTE", [0, 0, 0]);
        }
        Chunk(file, "IDAT", imageData);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, hence the slice from byte
        // 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4).ToArray(), .. data]));
        file.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit: it starts from all ones and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>A JPEG's start, an application marker and a baseline frame header; no scan follows.</summary>
    private static byte[] Jpeg(int width, int height) =>
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC0, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
        1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xD9,
    ];

    /// <summary>
    /// A header of 54 bytes with no pixels behind it. Only the signature and the two sizes are
    /// filled in, little-endian, which suffices for a picture refused by its size.
    /// </summary>
    private static byte[] Bmp(int width, int height)
    {
        var file = new byte[54];
        "BM"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), height);
        return file;
    }
}
