using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sorvik.GameServer.Content;

/// <summary>
/// Opens content files for reading only when they are regular files. The file is opened without
/// blocking and its type is checked on the opened handle, so a FIFO (whose open would wait for a
/// writer for good), a device or a socket is never read, even one swapped in after a path check.
/// </summary>
internal static class RegularFile
{
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;

    // Linux: O_NONBLOCK, O_CLOEXEC; statx with AT_EMPTY_PATH asks about the descriptor itself.
    private const int LINUX_O_NONBLOCK = 0x800;
    private const int LINUX_O_CLOEXEC = 0x80000;
    private const int LINUX_AT_EMPTY_PATH = 0x1000;
    private const int LINUX_STATX_TYPE = 0x1;
    private const int LINUX_STATX_MODE_OFFSET = 28;

    // macOS: O_NONBLOCK, O_CLOEXEC; st_mode follows the 32-bit st_dev in struct stat.
    private const int MAC_O_NONBLOCK = 0x4;
    private const int MAC_O_CLOEXEC = 0x1000000;
    private const int MAC_STAT_MODE_OFFSET = 4;

    /// <summary>The file opened for reading, or null when it is missing, unreadable or not a regular file.</summary>
    public static FileStream? OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return OpenOnWindows(path);
        }
        var flags = OperatingSystem.IsMacOS() ? MAC_O_NONBLOCK | MAC_O_CLOEXEC : LINUX_O_NONBLOCK | LINUX_O_CLOEXEC;
        var descriptor = Open(path, flags);
        if (descriptor < 0)
        {
            return null;
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            if (!IsRegular(descriptor))
            {
                handle.Dispose();
                return null;
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            return null;
        }
    }

    /// <summary>The whole file, or null when it is not a regular file that can be read.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        using var stream = OpenRead(path);
        if (stream == null)
        {
            return null;
        }
        using var copy = new MemoryStream(stream.CanSeek ? (int)Math.Min(stream.Length, int.MaxValue) : 0);
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static bool IsRegular(int descriptor)
    {
        int mode;
        if (OperatingSystem.IsMacOS())
        {
            var buffer = new byte[256];
            // On Intel Macs the plain symbol is the old layout; the 64-bit inode one has st_mode at the same place as on Apple silicon.
            var failed = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FStat64(descriptor, buffer) : FStat(descriptor, buffer);
            if (failed != 0)
            {
                return false;
            }
            mode = BitConverter.ToUInt16(buffer, MAC_STAT_MODE_OFFSET);
        }
        else
        {
            var buffer = new byte[256];
            if (Statx(descriptor, "", LINUX_AT_EMPTY_PATH, LINUX_STATX_TYPE, buffer) != 0)
            {
                return false;
            }
            mode = BitConverter.ToUInt16(buffer, LINUX_STATX_MODE_OFFSET);
        }
        return (mode & S_IFMT) == S_IFREG;
    }

    private static FileStream? OpenOnWindows(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            if ((File.GetAttributes(stream.SafeFileHandle) & (FileAttributes.Directory | FileAttributes.Device)) != 0)
            {
                stream.Dispose();
                return null;
            }
            return stream;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Classic imports: the generated ones would need unsafe code in this project for three calls.
    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int descriptor, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat")]
    private static extern int FStat(int descriptor, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat$INODE64")]
    private static extern int FStat64(int descriptor, [Out] byte[] buffer);
}
