using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sorvik.Engine.Media;

/// <summary>
/// What a picture may cost before it is decoded, judged from its file alone: its size in bytes, and its
/// width and height as its header gives them. A picture over the budget is refused, never decoded, so a
/// file that claims (or inflates to) an enormous picture cannot take the memory of the game with it.
/// </summary>
public static class PictureBudget
{
    /// <summary>The longest side a picture may have.</summary>
    public const int MAX_SIDE = 8192;

    /// <summary>The most pixels a picture may have (16 megapixels).</summary>
    public const long MAX_PIXELS = 16L * 1024 * 1024;

    /// <summary>The largest picture file that is read at all.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    // A PNG's image data may inflate to its rows and little more; more than this is no picture of that size.
    private const int INFLATE_SLACK_BYTES = 64 * 1024;

    /// <summary>Why a file of this many bytes is not read; null when it may be.</summary>
    public static string? WhyRefusedLength(long length) =>
        length > MAX_FILE_BYTES ? $"the file is {length} bytes, over the budget of {MAX_FILE_BYTES} bytes" : null;

    /// <summary>
    /// Why the picture in <paramref name="file"/> is not decoded (over a budget, or its size cannot be
    /// read from a header of a known format); null when it may be decoded.
    /// </summary>
    public static string? WhyRefused(ReadOnlySpan<byte> file)
    {
        if (WhyRefusedLength(file.Length) is { } tooLong)
        {
            return tooLong;
        }
        if (!TryReadSize(file, out var width, out var height))
        {
            return "its header gives no size";
        }
        if (width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE || (long)width * height > MAX_PIXELS)
        {
            return $"it is {width} × {height}, over the budget of {MAX_PIXELS / (1024 * 1024)} megapixels or {MAX_SIDE} on a side";
        }
        return null;
    }

    /// <summary>Width and height from the header of a PNG, JPEG, GIF, BMP or QOI file; false for anything else or a header cut short.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        if (file.StartsWith(Png))
        {
            if (file.Length < 24 || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return false;
            }
            (width, height) = (BinaryPrimitives.ReadInt32BigEndian(file[16..]), BinaryPrimitives.ReadInt32BigEndian(file[20..]));
            return true;
        }
        if (file.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8]))
        {
            return TryReadJpegSize(file, out width, out height);
        }
        if (file.StartsWith("GIF8"u8) && file.Length >= 10)
        {
            (width, height) = (BinaryPrimitives.ReadUInt16LittleEndian(file[6..]), BinaryPrimitives.ReadUInt16LittleEndian(file[8..]));
            return true;
        }
        if (file.StartsWith("BM"u8) && file.Length >= 26)
        {
            // Negative heights mean rows stored top down.
            (width, height) = (BinaryPrimitives.ReadInt32LittleEndian(file[18..]), Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(file[22..])));
            return true;
        }
        if (file.StartsWith("qoif"u8) && file.Length >= 12)
        {
            var (w, h) = (BinaryPrimitives.ReadUInt32BigEndian(file[4..]), BinaryPrimitives.ReadUInt32BigEndian(file[8..]));
            (width, height) = ((int)Math.Min(w, int.MaxValue), (int)Math.Min(h, int.MaxValue));
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<byte> Png => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The frame header (any start-of-frame marker) gives the size; markers before it are skipped by their lengths.</summary>
    private static bool TryReadJpegSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        var at = 2;
        while (at + 4 <= file.Length)
        {
            if (file[at] != 0xFF)
            {
                return false;
            }
            var marker = file[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            // Markers without a length: restart markers and the start of image.
            if (marker is >= 0xD0 and <= 0xD8 or 0x01)
            {
                at += 2;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 2)..]);
            if (length < 2)
            {
                return false;
            }
            // Start of frame: C0 to CF but for C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning).
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (at + 9 > file.Length)
                {
                    return false;
                }
                (height, width) = (BinaryPrimitives.ReadUInt16BigEndian(file[(at + 5)..]), BinaryPrimitives.ReadUInt16BigEndian(file[(at + 7)..]));
                return true;
            }
            if (marker is 0xD9 or 0xDA)
            {
                // End of image, or the scan began before any frame header.
                return false;
            }
            at += 2 + length;
        }
        return false;
    }

    /// <summary>
    /// Why a PNG is not handed to a decoder that inflates all of its image data at once: the data
    /// inflates to more than the header's picture holds (its rows at up to 64 bits a pixel, each with its
    /// filter byte). Inflates into a small scratch buffer, keeping nothing; null when the data fits.
    /// </summary>
    public static string? WhyRefusedInflating(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith(Png) || !TryReadSize(file, out var width, out var height))
        {
            return null;
        }
        return PngInflatesWithin(file, width, height) ? null : $"its image data inflates to more than a {width} × {height} picture holds";
    }

    private static bool PngInflatesWithin(ReadOnlySpan<byte> file, int width, int height)
    {
        var limit = (long)height * (1 + width * 8L) + INFLATE_SLACK_BYTES;
        // Compressed data can grow at most about a thousandfold: a small file cannot exceed the limit.
        if (file.Length * 1100L < limit)
        {
            return true;
        }
        var data = LargeBuffers.Pool.Rent(Math.Max(1, file.Length));
        var scratch = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            var length = PngDecoder.GatherData(file, data);
            if (length < 0)
            {
                // Damaged: the decoder finds that out itself.
                return true;
            }
            using var zlib = new ZLibStream(new MemoryStream(data, 0, length, writable: false), CompressionMode.Decompress);
            long total = 0;
            int read;
            while ((read = zlib.Read(scratch, 0, scratch.Length)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    return false;
                }
            }
            return true;
        }
        catch (InvalidDataException)
        {
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
            LargeBuffers.Pool.Return(data);
        }
    }
}
