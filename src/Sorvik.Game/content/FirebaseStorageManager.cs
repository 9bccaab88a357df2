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
/// A picture goes to the widget that asked and into the picture cache (<see cref="PictureSource"/>);
/// music is held in memory in <see cref="GameDataContainer.AudioClipDictionary"/>. Downloads run on
/// this surviving manager, so they finish even when the scene that asked is gone.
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
    /// Fetches a picture into the cache file <paramref name="path"/>/<paramref name="imageName"/> and
    /// hands it to <paramref name="callback"/> as soon as it is decoded (null when it could not be had);
    /// see <see cref="PictureSource.Download"/>.
    /// </summary>
    public IEnumerator GetImage(string url, string path, string imageName, Action<Sprite?> callback) =>
        PictureSource.Download(Runtime, url, new CachePath(path, imageName), callback);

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
        if (request.IsCutShort)
        {
            Log.Error($"content error: music {url} stops inside its last frame (the file is cut short); it plays what there is");
        }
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
