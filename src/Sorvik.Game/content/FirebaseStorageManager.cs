using System.Collections;
using System.Runtime.CompilerServices;
using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Firebase;

/// <summary>
/// Downloads the pictures and music the content documents name, by plain GET of their addresses.
/// A picture goes into the picture cache and to the widget that asked; music is held in memory in
/// <see cref="GameDataContainer.AudioClipDictionary"/>. Downloads run on this surviving manager, so
/// they finish even when the scene that asked is gone.
/// </summary>
public sealed class FirebaseStorageManager : LongLivedManager<FirebaseStorageManager>
{
    public const string BUCKET_SCHEME = "gs://";

    // Each run takes its own.
    private static readonly RunLocal<StrongBox<string>> s_StorageBucket = new(() => new StrongBox<string>(string.Empty));

    /// <summary>The bucket reference taken by <see cref="SetData"/>; empty before. Downloads do not use it.</summary>
    public static string StorageBucket => s_StorageBucket.Value.Value!;

    public static bool IsBucketAddress(string? bucket) =>
        bucket is { Length: > 6 } && bucket.StartsWith(BUCKET_SCHEME, StringComparison.Ordinal) && bucket.EndsWith('/')
        && bucket.IndexOfAny([' ', '?', '#', '\\']) < 0 && !bucket.AsSpan(BUCKET_SCHEME.Length, bucket.Length - BUCKET_SCHEME.Length - 1).Contains('/');

    protected override void InstanceAwake() => PictureCache.SweepLeftovers();

    /// <summary>Takes the storage bucket once the hosted services are ready; may run on a worker.</summary>
    public void SetData() => s_StorageBucket.Value.Value = BuildSettings.Current.StorageBucket;

    public void GetImageFromCouldStorageUsingURL(string url, string path, string imageName, Action<Sprite?> callback) =>
        StartRoutine(GetImage(url, path, imageName, callback));

    public void GetAudioUsingURL(string url) => StartRoutine(GetAudioClip(url));

    /// <summary>
    /// The one way a content picture reaches a widget: from the cache file <paramref name="path"/>/<paramref name="imageName"/>,
    /// read and decoded on a worker, or, when there is none, downloaded into it by the live manager.
    /// The callback runs on the main thread in a later frame once the picture is in hand (null when it
    /// could not be had).
    /// </summary>
    public static void GetPicture(string url, string path, string imageName, Action<Sprite?> callback)
    {
        if (!CacheFolders.IsCacheTarget(path, imageName))
        {
            Log.Error($"picture of {url} not fetched: \"{imageName}\" in {path} is not a file of the picture cache");
            callback(null);
            return;
        }
        GameDataContainer.IsFileAvailable(Path.Combine(path, imageName), cached =>
        {
            if (cached is not null)
            {
                callback(cached);
            }
            else if (Instance is { IsDestroyed: false } storage)
            {
                storage.GetImageFromCouldStorageUsingURL(url, path, imageName, callback);
            }
            else
            {
                callback(null);
            }
        });
    }

    /// <summary>
    /// Fetches a picture and hands it to <paramref name="callback"/> as soon as it is decoded; then it
    /// is stored as PNG at <paramref name="path"/>/<paramref name="imageName"/> on a worker, the file
    /// appearing complete or not at all. On a failed download the callback gets null and no file is
    /// left. A picture that cannot be stored (disk full, a read-only or broken cache folder) is still
    /// handed over: the failure is logged as a storage fault, and the picture is fetched again next visit.
    /// A target outside the picture cache, or a file name that is not a plain name, fetches nothing.
    /// </summary>
    public IEnumerator GetImage(string url, string path, string imageName, Action<Sprite?> callback)
    {
        if (!CacheFolders.IsCacheTarget(path, imageName))
        {
            Log.Error($"picture of {url} not fetched: \"{imageName}\" in {path} is not a file of the picture cache");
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
        var save = Runtime.RunOnWorker(() =>
        {
            using (lease)
            {
                return PictureCache.Save(image, path, imageName);
            }
        });
        save.Completed += job =>
        {
            if (job.Error is { } error)
            {
                Log.Error($"picture {Path.Combine(path, imageName)} could not be stored: {error.Message}");
            }
        };
    }

    public IEnumerator GetAudioClip(string url)
    {
        var request = GamePlatform.Http.GetAudio(url);
        Log.Info("Start Downloadig Audio");
        yield return request;
        if (!request.Succeeded || request.Clip is not { } clip)
        {
            Log.Error("Error in getting response of " + url);
            yield break;
        }
        Log.Info("Done Downloadig Audio");
        StoreAudioClip(url, clip);
    }

    /// <summary>Holds the clip under its address; only the clip stored last is kept, and a clip let go is disposed.</summary>
    public static void StoreAudioClip(string url, AudioClip audioClip)
    {
        if (GameDataContainer.AudioClipDictionary.ContainsKey(url))
        {
            Log.Info("Audioclip already added");
            // The new copy is dropped, and with it what the audio device holds for it.
            audioClip.Dispose();
            return;
        }
        var replaced = GameDataContainer.AudioClipDictionary.Values.ToList();
        GameDataContainer.AudioClipDictionary = new Dictionary<string, AudioClip>(StringComparer.Ordinal) { [url] = audioClip };
        foreach (var old in replaced)
        {
            old.Dispose();
        }
        Log.Info("assign audio");
    }
}
