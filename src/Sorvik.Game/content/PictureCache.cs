using System.Buffers;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;

namespace Sorvik.Manager;

/// <summary>
/// Files of the picture cache: PNG, no extension. A file is written under a unique temporary name,
/// flushed and then renamed, so a file under its real name is always a complete picture; leftovers of
/// an interrupted write are swept at start. A file that no longer decodes is deleted, so it is fetched
/// again. Nothing outside the cache folders is ever written or deleted.
/// </summary>
public static class PictureCache
{
    /// <summary>Ending of a picture being written; never a real cache name (those have no extension).</summary>
    public const string TEMPORARY_ENDING = ".partial";

    /// <summary>
    /// The picture in the file, decoded with its mip chain, or null when there is none or it cannot be
    /// read; a file that does not decode is deleted. Reads and decodes: for a worker, never the frame.
    /// </summary>
    public static ImageData? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        byte[]? bytes = null;
        ImageData? image;
        try
        {
            int length;
            // The file goes through a pooled buffer: a cached scene picture is megabytes.
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
            {
                // A file over the byte budget is never read whole; it is no picture the game keeps.
                if (PictureBudget.WhyRefusedLength(file.Length) is { } refused)
                {
                    Log.Error($"cached picture {path} is refused: {refused}");
                    throw new NotSupportedException(refused);
                }
                length = checked((int)file.Length);
                bytes = LargeBuffers.Pool.Rent(Math.Max(1, length));
                file.ReadExactly(bytes, 0, length);
            }
            var encoded = bytes;
            image = DecodeSlots.Run(() => GamePlatform.ImageCodec.Decode(encoded.AsSpan(0, length)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cached picture {path} could not be read: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or OverflowException)
        {
            image = null;
        }
        finally
        {
            if (bytes is not null)
            {
                LargeBuffers.Pool.Return(bytes);
            }
        }
        if (image is null)
        {
            Log.Error($"cached picture {path} does not decode; it is deleted and downloaded again");
            Delete(path);
        }
        return image;
    }

    /// <summary>
    /// Encodes the picture as PNG straight into a temporary file beside <paramref name="folder"/>/<paramref name="fileName"/>
    /// and renames it into place, replacing an earlier file: the file is complete or absent. False
    /// (logged) when it could not be encoded or written; no partial file remains. For a worker: it
    /// touches only the picture, which the caller keeps alive with a lease, and its own files.
    /// </summary>
    public static bool Save(ImageData image, string folder, string fileName) =>
        Write(folder, fileName, stream => PngEncoder.Write(image, stream));

    /// <summary>Writes the bytes under a temporary name, flushes them to disk and renames the file into place.</summary>
    public static bool WriteAtomically(byte[] bytes, string folder, string fileName) =>
        Write(folder, fileName, stream => stream.Write(bytes));

    private static bool Write(string folder, string fileName, Action<Stream> write)
    {
        var target = Path.Combine(folder, fileName);
        var temporary = Path.Combine(folder, $"{fileName}.{Guid.NewGuid():N}{TEMPORARY_ENDING}");
        var created = false;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk full, a read-only or broken cache folder: the picture is still shown, only not kept.
            Log.Error($"picture {target} could not be stored: {e.Message}");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or ObjectDisposedException)
        {
            Log.Error($"picture {target} could not be encoded as PNG: {e.Message}");
        }
        // Only a temporary file this write made is removed; with none made there is nothing to delete.
        if (created)
        {
            TryDelete(temporary);
        }
        return false;
    }

    /// <summary>Removes what interrupted writes left in the cache folders. Run once at start.</summary>
    public static void SweepLeftovers()
    {
        foreach (var folder in CacheFolders.AllRoots())
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                foreach (var leftover in Directory.EnumerateFiles(folder, "*" + TEMPORARY_ENDING, SearchOption.AllDirectories))
                {
                    TryDelete(leftover);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cache folder {folder} could not be swept: {e.Message}");
            }
        }
    }

    private static void Delete(string path)
    {
        if (!CacheFolders.Contains(path))
        {
            Log.Error($"{path} is not in the picture cache; it is left alone");
            return;
        }
        TryDelete(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be deleted: {e.Message}");
        }
    }
}
