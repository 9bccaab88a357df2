using System.Collections.Concurrent;
using System.Text.Json;
using Sorvik.Engine.Logging;
using Sorvik.Manager;

namespace Sorvik.Firebase;

/// <summary>
/// Reads the three content documents from the hosted database once per run and holds each as raw
/// JSON text; scenes wait for the text they need and parse it themselves. The database speaks REST:
/// the value at a key is <c>GET &lt;address&gt;&lt;key&gt;.json</c>, and a body of <c>null</c> means no
/// value. Checks and reads run on worker threads; everything they hand to the main thread is one
/// immutable snapshot swapped in atomically, so a scene sees a document whole or not at all.
/// </summary>
public sealed class FirebaseDatabaseManager : LongLivedManager<FirebaseDatabaseManager>
{
    public const string KEY_THEME_DATA = "theme_data";
    public const string KEY_LEVEL_DATA = "level_data";
    public const string KEY_LEVEL_PLAY_DATA = "level_play_data";

    /// <summary>No document comes near this; an answer beyond it is not content.</summary>
    private const long MAX_DOCUMENT_BYTES = 32L * 1024 * 1024;

    private static readonly TimeSpan s_ReadTimeout = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource m_Stop = new();
    private readonly ConcurrentDictionary<string, bool> m_Reading = new(StringComparer.Ordinal);
    private Snapshot m_Published = Snapshot.Empty;
    private string m_DatabaseAddress = string.Empty;
    private string m_StorageBucket = string.Empty;
    private Uri? m_Root;
    private HttpClient? m_Client;
    private int m_Checking;

    /// <summary>The storage side to start once the services are ready; the live storage manager when unset.</summary>
    public FirebaseStorageManager? FirebaseStorageManager { get; set; }

    public bool DependacyAvalable => Volatile.Read(ref m_Published).DependacyAvalable;

    public string ThemeData => Volatile.Read(ref m_Published).ThemeData;

    public string LevelData => Volatile.Read(ref m_Published).LevelData;

    public string LevelPlayData => Volatile.Read(ref m_Published).LevelPlayData;

    protected override void InstanceAwake()
    {
        var settings = BuildSettings.Current;
        m_DatabaseAddress = settings.DatabaseAddress;
        m_StorageBucket = settings.StorageBucket;
    }

    protected override void InstanceStart() => CheckDependancies();

    protected override void InstanceDestroy()
    {
        m_Stop.Cancel();
    }

    /// <summary>Checks the settings the hosted services need; the status arrives on a worker.</summary>
    public void CheckDependancies()
    {
        if (Interlocked.Exchange(ref m_Checking, 1) == 1)
        {
            return;
        }
        var address = m_DatabaseAddress;
        var bucket = m_StorageBucket;
        var queue = Runtime.MainThread;
        queue.BeginWork();
        _ = Task.Run(() =>
        {
            try
            {
                OnDependencyStatus(Check(address, bucket), address);
            }
            catch (Exception e)
            {
                Log.Error($"checking the content database failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                Volatile.Write(ref m_Checking, 0);
                queue.EndWork();
            }
        });
    }

    public void GetThemeData() => Read(KEY_THEME_DATA, "theme json data from firebase", static (s, text) => s with { ThemeData = text });

    public void GetLevelData() => Read(KEY_LEVEL_DATA, "level json data from firebase", static (s, text) => s with { LevelData = text });

    public void GetGamePlayData() => Read(KEY_LEVEL_PLAY_DATA, "level play json data from firebase", static (s, text) => s with { LevelPlayData = text });

    /// <summary>
    /// The try-again of a scene that waited too long: checks the services again when they were not
    /// ready, else reads every document that is still empty (one read per key at a time).
    /// </summary>
    public void RetryMissingData()
    {
        var now = Volatile.Read(ref m_Published);
        if (!now.DependacyAvalable)
        {
            CheckDependancies();
            return;
        }
        if (now.ThemeData.Length == 0)
        {
            GetThemeData();
        }
        if (now.LevelData.Length == 0)
        {
            GetLevelData();
        }
        if (now.LevelPlayData.Length == 0)
        {
            GetGamePlayData();
        }
    }

    /// <summary>Available when the database address and the storage bucket are set and well-formed.</summary>
    public static DependencyStatus Check(string? databaseAddress, string? storageBucket)
    {
        if (string.IsNullOrWhiteSpace(databaseAddress) || string.IsNullOrWhiteSpace(storageBucket))
        {
            return DependencyStatus.UnavailableMissingSettings;
        }
        if (!Uri.TryCreate(databaseAddress, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            return DependencyStatus.UnavailableInvalidDatabaseAddress;
        }
        return FirebaseStorageManager.IsBucketAddress(storageBucket)
            ? DependencyStatus.Available
            : DependencyStatus.UnavailableInvalidStorageBucket;
    }

    private void OnDependencyStatus(DependencyStatus status, string address)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all Firebase dependencies: {status}");
            Publish(static s => s with { DependacyAvalable = false });
            return;
        }
        Log.Info("Firebase Database Available");
        Volatile.Write(ref m_Root, new Uri(address.EndsWith('/') ? address : address + "/"));
        Publish(static s => s with { DependacyAvalable = true });
        GetThemeData();
        GetLevelData();
        GetGamePlayData();
        (FirebaseStorageManager ?? FirebaseStorageManager.Instance)?.SetData();
    }

    private void Read(string key, string storedLine, Func<Snapshot, string, Snapshot> store)
    {
        if (Volatile.Read(ref m_Root) is not { } root)
        {
            Log.Error($"{key} not read: the database is not ready");
            return;
        }
        if (!m_Reading.TryAdd(key, true))
        {
            return;
        }
        var stop = m_Stop.Token;
        // Over the run's transport, as every other request of the game.
        var client = m_Client ??= GamePlatform.Http.CreateClient(s_ReadTimeout, MAX_DOCUMENT_BYTES);
        // Counted as work of the run, so a host on a manual clock waits for the document.
        var queue = Runtime.MainThread;
        queue.BeginWork();
        _ = Task.Run(async () =>
        {
            try
            {
                var text = await FetchAsync(client, new Uri(root, key + ".json"), key, stop);
                if (text is not null)
                {
                    Publish(s => store(s, text));
                    Log.Info(storedLine);
                }
            }
            catch (Exception e)
            {
                // Nobody awaits this worker: whatever went wrong (an answer in an unknown character set,
                // say) is told here, or it would be lost with the task.
                Log.Error($"reading {key} failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                m_Reading.TryRemove(key, out _);
                queue.EndWork();
            }
        }, CancellationToken.None);
    }

    /// <summary>The node's raw JSON, or null (logged) when the read failed, was cancelled or found nothing.</summary>
    private static async Task<string?> FetchAsync(HttpClient client, Uri address, string key, CancellationToken stop)
    {
        try
        {
            using var response = await client.GetAsync(address, stop);
            if (!response.IsSuccessStatusCode)
            {
                Log.Error($"reading {key} failed: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                return null;
            }
            var text = await response.Content.ReadAsStringAsync(stop);
            var trimmed = text.AsSpan().Trim();
            if (trimmed.IsEmpty || trimmed.SequenceEqual("null"))
            {
                Log.Info("no json data found");
                return null;
            }
            if (!IsJson(text))
            {
                Log.Error($"reading {key} failed: the answer is not JSON");
                return null;
            }
            return text;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            Log.Error($"reading {key} was cancelled");
        }
        catch (OperationCanceledException)
        {
            Log.Error($"reading {key} failed: no answer in time");
        }
        catch (HttpRequestException e)
        {
            Log.Error($"reading {key} failed: {e.Message}");
        }
        return null;
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Publish(Func<Snapshot, Snapshot> change)
    {
        var seen = Volatile.Read(ref m_Published);
        while (true)
        {
            var was = Interlocked.CompareExchange(ref m_Published, change(seen), seen);
            if (ReferenceEquals(was, seen))
            {
                return;
            }
            seen = was;
        }
    }

    /// <summary>Everything the workers publish, replaced as a whole.</summary>
    private sealed record Snapshot(bool DependacyAvalable, string ThemeData, string LevelData, string LevelPlayData)
    {
        public static readonly Snapshot Empty = new(false, string.Empty, string.Empty, string.Empty);
    }
}
