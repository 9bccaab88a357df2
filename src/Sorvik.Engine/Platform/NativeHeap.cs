using System.Runtime.InteropServices;

namespace Sorvik.Engine.Platform;

/// <summary>
/// The C heap's handling of large blocks. glibc serves a block below its mmap threshold from its
/// arenas and, once such blocks are freed, seldom gives the pages back; the threshold also grows by
/// itself up to 32 MiB as large blocks come and go. Decoded pictures are megabytes that live for one
/// level, so a long session keeps hundreds of megabytes it no longer uses. A fixed threshold of
/// 128 KiB gives every such block its own mapping, returned to the system when it is freed.
/// </summary>
public static partial class NativeHeap
{
    public const int MMAP_THRESHOLD_BYTES = 128 * 1024;

    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Sets the threshold where the C library is glibc; false (and nothing changed) elsewhere.</summary>
    public static bool ReturnLargeBlocksToTheSystem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return GlibcVersion() != 0 && SetOption(M_MMAP_THRESHOLD, MMAP_THRESHOLD_BYTES) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it maps large blocks by itself.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial nint GlibcVersion();

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
