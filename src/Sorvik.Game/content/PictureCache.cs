using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;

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

    /// <summary>The picture in the file, or null when there is none; a file that does not decode is deleted.</summary>
    public static Sprite? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        ImageData? image;
        try
        {
            image = GamePlatform.ImageCodec.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cached picture {path} could not be read: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            image = null;
        }
        if (image is null)
        {
            Log.Error($"cached picture {path} does not decode; it is deleted and downloaded again");
            Delete(path);
            return null;
        }
        return Sprite.Whole(image);
    }

    /// <summary>
    /// Encodes the picture as PNG and stores it as <paramref name="folder"/>/<paramref name="fileName"/>,
    /// replacing an earlier file. False (logged) when it could not be written; no partial file remains.
    /// </summary>
    public static bool Save(ImageData image, string folder, string fileName)
    {
        // Safe on a worker: it touches only the picture and its own files.
        var png = GamePlatform.ImageCodec.EncodePng(image);
        return WriteAtomically(png, folder, fileName);
    }

    /// <summary>Writes the bytes under a temporary name, flushes them to disk and renames the file into place.</summary>
    public static bool WriteAtomically(byte[] bytes, string folder, string fileName)
    {
        var target = Path.Combine(folder, fileName);
        var temporary = Path.Combine(folder, $"{fileName}.{Guid.NewGuid():N}{TEMPORARY_ENDING}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"picture {target} could not be stored: {e.Message}");
            TryDelete(temporary);
            return false;
        }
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
