using System.Collections;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;
using Sorvik.Firebase;

namespace Sorvik.Manager;

/// <summary>
/// The one way a content picture reaches a widget: from its cache file, read and decoded on a worker,
/// or, when there is none, downloaded by the live storage manager, handed over as soon as it is
/// decoded and then stored on a worker. Hand-overs run on the main thread in a later frame.
/// </summary>
public static class PictureSource
{
    /// <summary>
    /// The picture of <paramref name="url"/> through the cache file <paramref name="path"/>: the cached
    /// one, else a download into it; null to <paramref name="handOver"/> when it could not be had.
    /// </summary>
    public static void Fetch(string url, CachePath path, Action<Sprite?> handOver)
    {
        if (!IsTarget(url, path))
        {
            handOver(null);
            return;
        }
        ReadCached(path.FullPath, cached =>
        {
            if (cached is not null)
            {
                handOver(cached);
            }
            else if (FirebaseStorageManager.Instance is { IsDestroyed: false } storage)
            {
                storage.GetImageFromCouldStorageUsingURL(url, path.Folder, path.FileName, handOver);
            }
            else
            {
                handOver(null);
            }
        });
    }

    /// <summary>
    /// The cached picture at <paramref name="path"/>, read and decoded on a worker and handed to
    /// <paramref name="callback"/> on the main thread in a later frame, or null when there is none (or
    /// it was broken and is now gone). Never decodes in the frame.
    /// </summary>
    public static void ReadCached(string path, Action<Sprite?> callback)
    {
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("no engine is running on this thread");
        var read = runtime.RunOnWorker(() => PictureCache.Read(path));
        read.Completed += job =>
        {
            if (job.Error is { } error)
            {
                Log.Error($"cached picture {path} could not be read: {error.Message}");
            }
            callback(job.Result is { } image ? Sprite.Whole(image) : null);
        };
    }

    /// <summary>
    /// Downloads a picture and hands it to <paramref name="callback"/> as soon as it is decoded; then it
    /// is stored as PNG at <paramref name="path"/> on a worker of <paramref name="runtime"/>, the file
    /// appearing complete or not at all. On a failed download the callback gets null and no file is
    /// left. A picture that cannot be stored (disk full, a read-only or broken cache folder) is still
    /// handed over: the failure is logged as a storage fault, and the picture is fetched again next visit.
    /// A target outside the picture cache, or a file name that is not a plain name, fetches nothing.
    /// </summary>
    public static IEnumerator Download(EngineRuntime runtime, string url, CachePath path, Action<Sprite?> callback)
    {
        if (!IsTarget(url, path))
        {
            callback(null);
            yield break;
        }
        var request = GamePlatform.Http.GetImage(url);
        yield return request;
        if (!request.Succeeded || request.Image is not { } image)
        {
            Log.Error("Error in getting response of " + url);
            callback(null);
            yield break;
        }
        // The save needs the pixels after the widget may have let the picture go.
        var lease = image.Lease();
        callback(Sprite.Whole(image));
        var save = runtime.RunOnWorker(() =>
        {
            using (lease)
            {
                return PictureCache.Save(image, path.Folder, path.FileName);
            }
        });
        save.Completed += job =>
        {
            if (job.Error is { } error)
            {
                Log.Error($"picture {path.FullPath} could not be stored: {error.Message}");
            }
        };
    }

    private static bool IsTarget(string url, CachePath path)
    {
        if (CacheFolders.IsCacheTarget(path.Folder, path.FileName))
        {
            return true;
        }
        Log.Error($"picture of {url} not fetched: \"{path.FileName}\" in {path.Folder} is not a file of the picture cache");
        return false;
    }
}
