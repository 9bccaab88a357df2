/*
 * Turns a PNG into a pooled ImageData, or gives null when the file is of another kind or cannot be
 * read to its end. TryDecode checks the signature and header, GatherData joins the compressed
 * pieces into one rented array, and Inflate unpacks that row by row into the picture's level 0,
 * undoing each row's filter against the row above. The mip chain comes last because it is computed
 * from the finished level 0. The caller owns the returned picture and disposes it; scratch arrays
 * go back to their pools on every path.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sorvik.Engine.Media;

/// <summary>
/// Reads the PNG files a picture cache holds (8-bit RGBA or RGB, not interlaced: what
/// <see cref="PngEncoder"/> and common encoders write for photographs and art) straight into a
/// pooled picture with room for its mip chain. It inflates with the runtime's zlib, which is several
/// times faster than a general-purpose decoder on a scene picture; any other kind of PNG is left to
/// the backend's decoder (<see cref="TryDecode"/> returns null).
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The picture, or null when the file is not a PNG of the kinds read here, is damaged, or is over the
    /// <see cref="PictureBudget"/> (its rows are inflated one at a time, so no more is inflated than the picture holds).
    /// </summary>
    public static ImageData? TryDecode(ReadOnlySpan<byte> file, bool withMipChain = true)
    {
        if (!file.StartsWith(Signature) || !ReadHeader(file, out var width, out var height, out var channels))
        {
            return null;
        }
        // The gathered data is a subset of the file's bytes, so an array of the file's length is
        // large enough. The pool may hand out a longer one, so only the first length bytes are
        // meaningful.
        var data = LargeBuffers.Pool.Rent(Math.Max(1, file.Length));
        ImageData? image = null;
        try
        {
            var length = GatherData(file, data);
            if (length < 0)
            {
                return null;
            }
            // Rented only after the chunks have been walked, so a file that is cut short costs no
            // pixel buffer.
            image = ImageData.Rent(width, height, withMipChain);
            if (!Inflate(data.AsMemory(0, length), image, channels))
            {
                // Disposing gives the half-filled pixel buffer back to the pool, since the caller
                // only gets null.
                image.Dispose();
                return null;
            }
            if (withMipChain)
            {
                image.BuildMipChain();
            }
            return image;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Corrupt compressed data surfaces as an exception from the zlib stream. The image is
            // still null if the throw came before it was rented.
            image?.Dispose();
            return null;
        }
        finally
        {
            LargeBuffers.Pool.Return(data);
        }
    }

    private static bool ReadHeader(ReadOnlySpan<byte> file, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk: 4 of length, 4 of type, 13 of
        // data and 4 of CRC. That makes the fixed offsets below safe to index.
        if (file.Length < 33 || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(file[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(file[20..]);
        var depth = file[24];
        var colour = file[25];
        var interlace = file[28];
        // Colour type 6 is RGBA and 2 is RGB. Others, such as palette or grey, give 0 channels,
        // which fails the check below.
        channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
        return width is > 0 and <= PictureBudget.MAX_SIDE && height is > 0 and <= PictureBudget.MAX_SIDE
            && (long)width * height <= PictureBudget.MAX_PIXELS && depth == 8 && channels > 0 && interlace == 0
            && file[26] == 0 && file[27] == 0;
    }

    /// <summary>Copies every IDAT chunk's data one after another into <paramref name="data"/>; its length, or -1 when the file is cut short.</summary>
    internal static int GatherData(ReadOnlySpan<byte> file, byte[] data)
    {
        // Starts just past the signature.
        var at = 8;
        var filled = 0;
        while (at + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            // A chunk is its data plus 12 bytes: length, type and CRC. The 12L makes the sum a
            // long, so a huge claimed length cannot overflow and pass the test. CRCs are stepped
            // over, not compared.
            if (length < 0 || at + 12L + length > file.Length)
            {
                return -1;
            }
            var type = file.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                file.Slice(at + 8, length).CopyTo(data.AsSpan(filled));
                filled += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return filled;
            }
            // A chunk at 8 with 13 bytes of data puts the next at 8 + 12 + 13 = 33.
            at += 12 + length;
        }
        // Running out of bytes before IEND counts as cut short, even if image data was found.
        return -1;
    }

    private static bool Inflate(ReadOnlyMemory<byte> compressed, ImageData image, int channels)
    {
        var stride = image.Width * channels;
        // One byte more than the pixels, for the filter type that leads each row.
        var previous = ArrayPool<byte>.Shared.Rent(stride + 1);
        var current = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            // The first row is filtered against an imaginary row of zeros, and a rented array may
            // hold old bytes. The other array needs no clearing, as it is overwritten before it is
            // read.
            previous.AsSpan(0, stride + 1).Clear();
            using var zlib = new ZLibStream(new ReadOnlyMemoryStream(compressed), CompressionMode.Decompress);
            var pixels = image.Pixels;
            for (var y = 0; y < image.Height; y++)
            {
                // Throws EndOfStreamException when the data ends before the last row, which is
                // caught below and becomes false.
                zlib.ReadExactly(current, 0, stride + 1);
                // Works in place and needs the row above already unfiltered, which is why the two
                // arrays swap roles after each row.
                if (!Unfilter(current[0], current.AsSpan(1, stride), previous.AsSpan(1, stride), channels))
                {
                    return false;
                }
                var row = pixels.Slice(y * image.Width * 4, image.Width * 4);
                if (channels == 4)
                {
                    current.AsSpan(1, stride).CopyTo(row);
                }
                else
                {
                    // RGB rows have three bytes a pixel while the picture stores four, so they
                    // cannot be copied directly.
                    RgbToRgba.Widen(current.AsSpan(1, stride), row);
                }
                (previous, current) = (current, previous);
            }
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(previous);
            ArrayPool<byte>.Shared.Return(current);
        }
    }

    /// <summary>
    /// Adds back the prediction that the filter subtracted. Sums wrap at 256 as PNG requires, so
    /// 250 + 10 gives 4. The left neighbour is bpp bytes back, the same channel of the previous
    /// pixel. An unknown filter type gives false.
    /// </summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // The first pixel has no left neighbour and so stays as it is.
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                return true;
            case 2:
                AddUp(row, above);
                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    // The sum is made in int, so it keeps its ninth bit: left 200 and above 101
                    // give 301 >> 1 = 150.
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + above[i]) >> 1);
                }
                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    // The Paeth predictor picks whichever of left, above and upper left is nearest
                    // to a + b - c, ties going in that order. With a = 10, b = 20, c = 12, p is 18
                    // and the distances are 8, 2 and 6, so b is added.
                    var p = a + b - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    private static void AddUp(Span<byte> row, ReadOnlySpan<byte> above)
    {
        // Each byte depends only on the row above, never on its left neighbour, so whole vectors
        // can be added at once. The scalar loop finishes the bytes that do not fill a vector.
        var i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var width = System.Numerics.Vector<byte>.Count;
            for (; i + width <= row.Length; i += width)
            {
                (new System.Numerics.Vector<byte>(row[i..]) + new System.Numerics.Vector<byte>(above[i..])).CopyTo(row[i..]);
            }
        }
        for (; i < row.Length; i++)
        {
            row[i] += above[i];
        }
    }

    /// <summary>A read-only stream over memory, without copying it into a MemoryStream's own array.</summary>
    private sealed class ReadOnlyMemoryStream(ReadOnlyMemory<byte> memory) : Stream
    {
        private int m_Position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => memory.Length;

        public override long Position
        {
            get => m_Position;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Becomes 0 once the memory is used up, which tells the zlib stream that its input has
            // ended.
            var take = Math.Min(buffer.Length, memory.Length - m_Position);
            memory.Span.Slice(m_Position, take).CopyTo(buffer);
            m_Position += take;
            return take;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
