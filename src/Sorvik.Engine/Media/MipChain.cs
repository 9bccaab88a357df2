namespace Sorvik.Engine.Media;

/// <summary>
/// The sizes and places of a picture's mip levels, laid one after another in one buffer as GPUs
/// take them: each level half the one before (rounded down, at least 1), down to 1 × 1.
/// </summary>
public static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1)
        {
            levels++;
        }
        return levels;
    }

    public static long TotalBytes(int width, int height, int levels)
    {
        long total = 0;
        for (var level = 0; level < levels; level++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Where a level starts in the buffer, and its size.</summary>
    public static long Offset(int width, int height, int level, out int levelWidth, out int levelHeight)
    {
        long offset = 0;
        for (var i = 0; i < level; i++)
        {
            offset += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        levelWidth = width;
        levelHeight = height;
        return offset;
    }

    /// <summary>
    /// One level from the one above: each pixel the average of the 2 × 2 block it covers (the last
    /// row or column of an odd size is folded into its neighbour block by clamping).
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int width, int height)
    {
        var sourceStride = sourceWidth * 4;
        for (var y = 0; y < height; y++)
        {
            var row0 = source.Slice(Math.Min(2 * y, sourceHeight - 1) * sourceStride, sourceStride);
            var row1 = source.Slice(Math.Min(2 * y + 1, sourceHeight - 1) * sourceStride, sourceStride);
            var output = target.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                var a = Math.Min(2 * x, sourceWidth - 1) * 4;
                var b = Math.Min(2 * x + 1, sourceWidth - 1) * 4;
                var o = x * 4;
                output[o] = (byte)((row0[a] + row0[b] + row1[a] + row1[b] + 2) >> 2);
                output[o + 1] = (byte)((row0[a + 1] + row0[b + 1] + row1[a + 1] + row1[b + 1] + 2) >> 2);
                output[o + 2] = (byte)((row0[a + 2] + row0[b + 2] + row1[a + 2] + row1[b + 2] + 2) >> 2);
                output[o + 3] = (byte)((row0[a + 3] + row0[b + 3] + row1[a + 3] + row1[b + 3] + 2) >> 2);
            }
        }
    }
}
