using System.Buffers;

namespace Sorvik.Engine.Media;

/// <summary>
/// The pool for buffers of large-object size (file bodies, pixels): one shared store that any thread
/// rents from. The shared array pool keeps a returned array first in the returning thread's own slot,
/// where a worker that reads the next picture does not find it; every miss is a fresh large array,
/// and enough of them cost a full collection in the middle of a level open.
/// </summary>
public static class LargeBuffers
{
    /// <summary>Larger requests are plain arrays, not kept (more than any picture of the game needs).</summary>
    public const int MAX_POOLED_BYTES = 64 * 1024 * 1024;

    /// <summary>As many of one size as the decoding workers hold at once, with some to spare.</summary>
    private const int ARRAYS_A_SIZE = 8;

    public static ArrayPool<byte> Pool { get; } = ArrayPool<byte>.Create(MAX_POOLED_BYTES, ARRAYS_A_SIZE);
}
