/*
 * Encodes the level 0 pixels of an ImageData as a PNG, writing forward only, so the output need
 * not seek. Write sends the signature and header, then passes each filtered row through a zlib
 * stream into DataChunks, which collects the compressed bytes and writes them out as IDAT chunks
 * through WriteChunk. The closing IEND chunk may follow only after both streams are disposed,
 * because disposal pushes out their last bytes. The output stream stays open and belongs to the
 * caller.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Sorvik.Engine.Media;

/// <summary>
/// Writes a picture as a lossless RGBA PNG straight into a stream, fast rather than small: every row
/// with the Up filter (which suits photographs and flat art alike) and zlib at its fastest level.
/// A scene picture encodes in a fraction of the time a general-purpose encoder takes, and nothing of
/// its size is held in memory on the way.
/// </summary>
public static class PngEncoder
{
    private const int CHUNK_BYTES = 64 * 1024;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Write(ImageData image, Stream output)
    {
        ArgumentNullException.ThrowIfNull(image);
        // A disposed picture's pooled buffer may already hold another picture's pixels.
        ObjectDisposedException.ThrowIf(image.IsDisposed, image);
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filtering, no interlace
        WriteChunk(output, "IHDR"u8, header);

        var stride = image.Width * 4;
        var row = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            // Disposal runs in reverse: zlib first writes its remaining data and checksum into
            // idat, then idat emits its last, partly filled chunk. leaveOpen leaves closing idat
            // to its own using.
            using (var idat = new DataChunks(output))
            using (var zlib = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            {
                var pixels = image.Pixels;
                // Set once, because the rows below are written from index 1 on and leave the
                // filter byte alone.
                row[0] = 2; // Up: each byte less the one above it
                for (var y = 0; y < image.Height; y++)
                {
                    var current = pixels.Slice(y * stride, stride);
                    var target = row.AsSpan(1, stride);
                    if (y == 0)
                    {
                        // The row above the first counts as zeros, so subtracting it changes
                        // nothing.
                        current.CopyTo(target);
                    }
                    else
                    {
                        // Subtracts the picture's own pixels, not the filtered row before, since a
                        // decoder has the restored row above at hand when it adds them back.
                        Subtract(current, pixels.Slice((y - 1) * stride, stride), target);
                    }
                    zlib.Write(row, 0, stride + 1);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
        }
        WriteChunk(output, "IEND"u8, []);
    }

    /// <summary>The whole file in memory, for callers that want bytes.</summary>
    public static byte[] Encode(ImageData image)
    {
        using var memory = new MemoryStream();
        Write(image, memory);
        return memory.ToArray();
    }

    /// <summary>
    /// Differences wrap at 256: 4 under 250 is stored as 10, and a decoder's 250 + 10 wraps back to
    /// 4. Whole vectors go first, then the bytes left over.
    /// </summary>
    private static void Subtract(ReadOnlySpan<byte> current, ReadOnlySpan<byte> above, Span<byte> target)
    {
        var i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var width = System.Numerics.Vector<byte>.Count;
            for (; i + width <= current.Length; i += width)
            {
                (new System.Numerics.Vector<byte>(current[i..]) - new System.Numerics.Vector<byte>(above[i..])).CopyTo(target[i..]);
            }
        }
        for (; i < current.Length; i++)
        {
            target[i] = (byte)(current[i] - above[i]);
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, while the CRC below covers type and data but not the
        // length. Both are big-endian.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(type);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc.GetCurrentHashAsUInt32());
        output.Write(number);
    }

    /// <summary>The compressed stream cut into IDAT chunks of a fixed size as it comes.</summary>
    private sealed class DataChunks(Stream output) : Stream
    {
        /// <summary>
        /// Rented when the stream is made and returned by Dispose. It may be longer than
        /// CHUNK_BYTES, so the code limits itself by the constant and not by the array's length.
        /// </summary>
        private readonly byte[] m_Buffer = ArrayPool<byte>.Shared.Rent(CHUNK_BYTES);
        private int m_Filled;
        private bool m_Disposed;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (buffer.Length > 0)
            {
                // Takes only what still fits, so one large write can fill several chunks: 150000
                // bytes into an empty buffer emit two of 65536 and leave 18928 waiting.
                var take = Math.Min(buffer.Length, CHUNK_BYTES - m_Filled);
                buffer[..take].CopyTo(m_Buffer.AsSpan(m_Filled));
                m_Filled += take;
                buffer = buffer[take..];
                if (m_Filled == CHUNK_BYTES)
                {
                    Emit();
                }
            }
        }

        /// <summary>
        /// Does nothing, so a flush does not cut a short chunk; waiting bytes go out when the chunk
        /// fills or on disposal.
        /// </summary>
        public override void Flush()
        {
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && !m_Disposed)
            {
                // Set first, so a second Dispose neither emits again nor returns the array to the
                // pool twice.
                m_Disposed = true;
                Emit();
                ArrayPool<byte>.Shared.Return(m_Buffer);
            }
            base.Dispose(disposing);
        }

        private void Emit()
        {
            // Avoids an empty IDAT chunk when the data ended exactly on a chunk boundary.
            if (m_Filled > 0)
            {
                WriteChunk(output, "IDAT"u8, m_Buffer.AsSpan(0, m_Filled));
                m_Filled = 0;
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
