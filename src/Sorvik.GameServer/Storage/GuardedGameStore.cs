/*
 * Puts a circuit breaker in front of another IGameStore. Each store method hands RunAsync a metric
 * name, a read or write flag and a delegate for the inner call; RunAsync refuses the call or
 * starts the delegate under WithinTimeLimit and records how long it took. A failure that
 * StoreFaults counts as an outage goes through StartOutage, and a later success may go through
 * EndOutage. Those two change m_Down under m_Lock, while RunAsync reads it without the lock. Other
 * exceptions reach the caller unchanged.
 */
using System.Diagnostics;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Storage;

/// <summary>
/// Wraps the store: times every operation, and turns a fault of the store itself (database gone,
/// disk full, frozen server) into a <see cref="StoreUnavailableException"/>, which the caller answers
/// as a refusal to try again later. An outage is logged once when it starts and once when it ends.
/// While it lasts, one call a second goes through to see whether the store is back and the others
/// are refused at once, so no call waits out a frozen database and no pool runs dry.
/// With <paramref name="answerWithin"/>, an operation that has not ended by then is answered as an
/// outage at that moment, whatever the driver still does to give it up (a frozen server's
/// cancellation can take as long again).
/// </summary>
internal sealed class GuardedGameStore(IGameStore inner, ServerMetrics metrics, ILogger<GuardedGameStore> logger, TimeSpan? answerWithin = null) : IGameStore
{
    /// <summary>
    /// Counted from the latest recorded outage failure, so a failed probe starts the wait again.
    /// </summary>
    private static readonly TimeSpan s_ProbeInterval = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Makes the change of m_Down and the fields that describe the outage one step, so of several
    /// calls failing together one alone reports it.
    /// </summary>
    private readonly Lock m_Lock = new();
    /// <summary>
    /// Volatile because IsDown and RunAsync read it outside the lock.
    /// </summary>
    private volatile bool m_Down;
    /// <summary>
    /// Set from the operation that began the outage and left alone by later failures. When it is
    /// true, a successful read proves too little: a store with a full disk may still answer reads.
    /// </summary>
    private bool m_DownOnWrite;
    /// <summary>
    /// A Stopwatch timestamp, so a change of the system clock does not distort the reported
    /// duration. It has meaning only during an outage.
    /// </summary>
    private long m_DownSince;
    /// <summary>
    /// The Stopwatch timestamp before which calls are refused during an outage.
    /// </summary>
    private long m_NextProbe;
    /// <summary>
    /// 1 while a probe is running, otherwise 0; whoever swaps 0 for 1 owns the probe and must put
    /// the 0 back.
    /// </summary>
    private int m_Probing;

    public IGameStore Inner => inner;

    /// <summary>The store itself, under the guard when there is one.</summary>
    public static IGameStore Unwrap(IGameStore store) => store is GuardedGameStore guarded ? guarded.Inner : store;

    /// <summary>True while the store is known to be unavailable.</summary>
    public bool IsDown => m_Down;

    /// <summary>Whether the store answers now: a cheap read, unless an outage is under way and not over.</summary>
    public async Task<bool> IsAvailableAsync(CancellationToken cancellationToken)
    {
        // The ping takes the same path as other calls, so during an outage it may be refused or
        // may itself be the probe. Exceptions that RunAsync does not turn into
        // StoreUnavailableException leave this method.
        try
        {
            // The user found, if any, is ignored; what counts is that the lookup completes.
            await RunAsync("ping", write: false, () => inner.FindUserAsync("", cancellationToken));
            // A completed read is not enough for true: it does not end an outage that a write
            // began, and m_Down is then still set.
            return !m_Down;
        }
        catch (StoreUnavailableException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes a delegate rather than a started task, so a refused call never reaches the inner
    /// store.
    /// </summary>
    private async Task<T> RunAsync<T>(string operation, bool write, Func<Task<T>> work)
    {
        var probe = false;
        if (m_Down)
        {
            // The time is compared first, so a call that comes too early leaves m_Probing
            // untouched. Once the time has come, the exchange lets one caller through, and those
            // that find 1 are refused until that probe ends.
            if (Stopwatch.GetTimestamp() < Volatile.Read(ref m_NextProbe) || Interlocked.CompareExchange(ref m_Probing, 1, 0) != 0)
            {
                throw new StoreUnavailableException();
            }
            probe = true;
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            // The delegate is invoked inside the try, so a fault thrown before it returns a task
            // is timed and classified too.
            var result = await WithinTimeLimit(work());
            metrics.StoreOperation(operation, true, Stopwatch.GetElapsedTime(started).TotalSeconds);
            // A successful write ends either kind of outage, a successful read only one that a
            // read began. After a failed store_score, for example, a list_friends that works
            // returns its result but leaves m_Down set.
            if (m_Down && (write || !m_DownOnWrite))
            {
                EndOutage();
            }
            return result;
        }
        catch (Exception exception) when (StoreFaults.IsOutage(exception))
        {
            metrics.StoreOperation(operation, false, Stopwatch.GetElapsedTime(started).TotalSeconds);
            // Must come before the finally block frees m_Probing: the next probe time is then
            // already moved on, and no waiting caller can probe at once.
            StartOutage(operation, write, exception);
            // An exception already of this type is thrown as it is, not wrapped a second time.
            throw exception as StoreUnavailableException ?? new StoreUnavailableException(exception);
        }
        catch
        {
            // The fault is counted as a failed operation, but it neither starts nor ends an
            // outage.
            metrics.StoreOperation(operation, false, Stopwatch.GetElapsedTime(started).TotalSeconds);
            throw;
        }
        finally
        {
            // Only the owner resets the flag. A call that began before the outage may finish
            // during it and must not release another call's probe.
            if (probe)
            {
                Volatile.Write(ref m_Probing, 0);
            }
        }
    }

    private async Task<T> WithinTimeLimit<T>(Task<T> task)
    {
        // Without a limit, or with the result already there, no timer is needed.
        if (answerWithin is not { } limit || task.IsCompleted)
        {
            return await task;
        }
        try
        {
            // Gives up the waiting only; the operation itself is not cancelled and may still take
            // effect in the store.
            return await task.WaitAsync(limit);
        }
        catch (TimeoutException)
        {
            // The operation ends on its own later; its fault, if any, is already told by this outage.
            _ = task.ContinueWith(static ended => _ = ended.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            throw new TimeoutException($"the operation did not end within {limit.TotalSeconds:F0} s");
        }
    }

    /// <summary>
    /// Adapts operations without a result to the generic overload. It marks them as writes, so a
    /// read must not be passed through it.
    /// </summary>
    private Task<bool> RunAsync(string operation, Func<Task> work) =>
        RunAsync(operation, write: true, async () =>
        {
            await work();
            return true;
        });

    private void StartOutage(string operation, bool write, Exception exception)
    {
        lock (m_Lock)
        {
            // Runs for repeated failures too, so each one postpones the next probe. With a
            // Frequency of 10,000,000 ticks per second, the one-second interval adds 10,000,000.
            Volatile.Write(ref m_NextProbe, Stopwatch.GetTimestamp() + (long)(s_ProbeInterval.TotalSeconds * Stopwatch.Frequency));
            if (m_Down)
            {
                return;
            }
            m_Down = true;
            m_DownOnWrite = write;
            m_DownSince = Stopwatch.GetTimestamp();
        }
        // Reached only by the call that set m_Down, and outside the lock, so a slow log sink holds
        // up no other caller.
        metrics.StoreOutage();
        logger.LogError("the store is unavailable ({Operation}: {Fault}); calls are refused with {Code} until it is back",
            operation, StoreFaults.Describe(exception), StoreUnavailableException.CODE);
    }

    private void EndOutage()
    {
        double seconds;
        lock (m_Lock)
        {
            // Checked again under the lock because RunAsync looked without it: two successes may
            // both arrive here, and the second must not log.
            if (!m_Down)
            {
                return;
            }
            m_Down = false;
            // Read under the lock, before a new outage can overwrite the start time.
            seconds = Stopwatch.GetElapsedTime(m_DownSince).TotalSeconds;
        }
        logger.LogWarning("the store is available again after {Seconds:F1} s", seconds);
    }

    public Task<StoredUser?> FindUserAsync(string nameKey, CancellationToken cancellationToken) =>
        RunAsync("find_user", false, () => inner.FindUserAsync(nameKey, cancellationToken));

    public Task<StoredUser?> FindBoundUserAsync(string deviceHash, string nameKey, CancellationToken cancellationToken) =>
        RunAsync("find_bound_user", false, () => inner.FindBoundUserAsync(deviceHash, nameKey, cancellationToken));

    public Task<StoredUser?> FindCurrentAccountAsync(string deviceHash, CancellationToken cancellationToken) =>
        RunAsync("find_current_account", false, () => inner.FindCurrentAccountAsync(deviceHash, cancellationToken));

    /// <summary>
    /// Outcomes such as NameTaken are ordinary results here, so they count as successful operations
    /// and can end an outage.
    /// </summary>
    public Task<CreateAccountResult> CreateAccountAsync(string deviceHash, string name, string nameKey, bool onlyForNewDevice, AbuseLimits limits, CancellationToken cancellationToken) =>
        RunAsync("create_account", true, () => inner.CreateAccountAsync(deviceHash, name, nameKey, onlyForNewDevice, limits, cancellationToken));

    public Task MakeCurrentAsync(string deviceHash, long userId, CancellationToken cancellationToken) =>
        RunAsync("make_current", () => inner.MakeCurrentAsync(deviceHash, userId, cancellationToken));

    public Task<IReadOnlyList<SearchHit>> SearchUsersAsync(long userId, string textKey, int limit, CancellationToken cancellationToken) =>
        RunAsync("search_users", false, () => inner.SearchUsersAsync(userId, textKey, limit, cancellationToken));

    public Task<AddFriendOutcome> AddFriendRequestAsync(long userId, string friendNameKey, AbuseLimits limits, CancellationToken cancellationToken) =>
        RunAsync("add_friend_request", true, () => inner.AddFriendRequestAsync(userId, friendNameKey, limits, cancellationToken));

    public Task<IReadOnlyList<FriendEntry>> ListFriendsAsync(long userId, CancellationToken cancellationToken) =>
        RunAsync("list_friends", false, () => inner.ListFriendsAsync(userId, cancellationToken));

    public Task<IReadOnlyList<FriendEntry>> ListReceivedRequestsAsync(long userId, CancellationToken cancellationToken) =>
        RunAsync("list_received_requests", false, () => inner.ListReceivedRequestsAsync(userId, cancellationToken));

    public Task<ProcessRequestOutcome> ProcessRequestAsync(long userId, long requestId, bool accept, AbuseLimits limits, CancellationToken cancellationToken) =>
        RunAsync("process_request", true, () => inner.ProcessRequestAsync(userId, requestId, accept, limits, cancellationToken));

    public Task<bool> DeleteFriendshipAsync(long userId, long friendshipId, CancellationToken cancellationToken) =>
        RunAsync("delete_friendship", true, () => inner.DeleteFriendshipAsync(userId, friendshipId, cancellationToken));

    public Task<int> StoreScoreAsync(long userId, int themeId, int place, int points, int stars, bool won, CancellationToken cancellationToken) =>
        RunAsync("store_score", true, () => inner.StoreScoreAsync(userId, themeId, place, points, stars, won, cancellationToken));

    public Task<int> CountCompletedLevelsAsync(long userId, CancellationToken cancellationToken) =>
        RunAsync("count_completed_levels", false, () => inner.CountCompletedLevelsAsync(userId, cancellationToken));

    public Task<IReadOnlyList<PlaceScore>> ListThemeScoresAsync(long userId, int themeId, CancellationToken cancellationToken) =>
        RunAsync("list_theme_scores", false, () => inner.ListThemeScoresAsync(userId, themeId, cancellationToken));

    public Task<IReadOnlyList<ThemeStars>> ListThemeStarsAsync(long userId, CancellationToken cancellationToken) =>
        RunAsync("list_theme_stars", false, () => inner.ListThemeStarsAsync(userId, cancellationToken));

    public Task<IReadOnlyList<RankedPlayer>> RankCircleAsync(long userId, int? themeId, CancellationToken cancellationToken) =>
        RunAsync("rank_circle", false, () => inner.RankCircleAsync(userId, themeId, cancellationToken));

    public Task SetRatedAsync(long userId, CancellationToken cancellationToken) =>
        RunAsync("set_rated", () => inner.SetRatedAsync(userId, cancellationToken));

    public Task<bool> HasRatedAsync(long userId, CancellationToken cancellationToken) =>
        RunAsync("has_rated", false, () => inner.HasRatedAsync(userId, cancellationToken));

    /// <summary>
    /// Goes straight to the inner store, so disposal is neither timed nor refused during an outage.
    /// </summary>
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
