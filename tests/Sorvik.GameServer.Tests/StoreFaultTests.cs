/*
 * Checks which store errors count as an outage and how GuardedGameStore behaves during one.
 * StoreFaults.IsOutage is tried on sample exceptions from both databases. The guard is then
 * wrapped around FaultyStore, a proxy whose Fault and WritesFail properties the tests switch
 * between calls, while ListLogger collects what the guard logs. Create returns the proxy as an
 * IGameStore, and Of turns it back into a FaultyStore to reach those switches.
 */
using System.Reflection;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

public sealed class StoreFaultTests
{
    /// <summary>
    /// True marks trouble with the store as a whole, such as a full disk or a lost connection;
    /// false marks an error caused by one call, such as a duplicate key. The code 10 | (4 &lt;&lt;
    /// 8) is 1034, an extended SQLite code with the primary code 10 in its low byte, so comparing
    /// the whole number with 10 would miss it.
    /// </summary>
    public static TheoryData<Exception, bool> Faults => new()
    {
        { new SqliteException("database or disk is full", 13), true },
        { new SqliteException("disk I/O error", 10 | (4 << 8)), true },
        { new SqliteException("attempt to write a readonly database", 8), true },
        { new SqliteException("UNIQUE constraint failed", 19), false },
        { new NpgsqlException("Exception while connecting", new System.Net.Sockets.SocketException(111)), true },
        { new NpgsqlException("The operation has timed out", new TimeoutException()), true },
        { new PostgresException("terminating connection due to administrator command", "FATAL", "FATAL", "57P01"), true },
        { new PostgresException("could not extend file: No space left on device", "ERROR", "ERROR", "53100"), true },
        { new PostgresException("database \"x\" does not exist", "FATAL", "FATAL", "3D000"), true },
        { new PostgresException("duplicate key value violates unique constraint", "ERROR", "ERROR", "23505"), false },
        { new InvalidOperationException("a fault of the call"), false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_of_the_store_itself_are_outages_and_faults_of_a_call_are_not(Exception fault, bool outage)
    {
        Assert.Equal(outage, StoreFaults.IsOutage(fault));
    }

    [Fact]
    public async Task A_disk_full_store_is_refused_as_unavailable_logged_once_and_its_end_once()
    {
        var inner = FaultyStore.Create();
        var log = new ListLogger();
        var store = new GuardedGameStore(inner, new ServerMetrics(), log);
        FaultyStore.Of(inner).Fault = new SqliteException("database or disk is full", 13);

        // Twenty refused calls must still leave a single outage line in the log, which is counted
        // at the end.
        for (var call = 0; call < 20; call++)
        {
            await Assert.ThrowsAsync<StoreUnavailableException>(() => store.StoreScoreAsync(1, 1, 1, 100, 1, true, CancellationToken.None));
        }
        Assert.True(store.IsDown);
        Assert.False(await store.IsAvailableAsync(CancellationToken.None));
        // Reads that work while writes fail do not end an outage that a write began.
        FaultyStore.Of(inner).Fault = null;
        FaultyStore.Of(inner).WritesFail = new SqliteException("database or disk is full", 13);
        await Task.Delay(1100);
        Assert.False(await store.IsAvailableAsync(CancellationToken.None));

        FaultyStore.Of(inner).WritesFail = null;
        // The guard may go on refusing for a while after the fault is gone, so the write is
        // retried up to 50 times, 100 ms apart, or about five seconds. Another kind of exception
        // fails the test at once.
        for (var attempt = 0; attempt < 50 && store.IsDown; attempt++)
        {
            try
            {
                await store.StoreScoreAsync(1, 1, 1, 100, 1, true, CancellationToken.None);
            }
            catch (StoreUnavailableException)
            {
                await Task.Delay(100);
            }
        }
        Assert.False(store.IsDown);
        Assert.Single(log.Lines, line => line.Contains("the store is unavailable", StringComparison.Ordinal));
        Assert.Single(log.Lines, line => line.Contains("the store is available again", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_fault_of_one_call_passes_through_and_starts_no_outage()
    {
        var inner = FaultyStore.Create();
        var log = new ListLogger();
        var store = new GuardedGameStore(inner, new ServerMetrics(), log);
        FaultyStore.Of(inner).Fault = new SqliteException("UNIQUE constraint failed", 19);

        // ThrowsAsync wants this exact type, so the guard must pass the exception on without
        // wrapping it.
        await Assert.ThrowsAsync<SqliteException>(() => store.StoreScoreAsync(1, 1, 1, 100, 1, true, CancellationToken.None));
        Assert.False(store.IsDown);
        Assert.Empty(log.Lines);
    }

    /// <summary>A store whose every operation throws <see cref="Fault"/>, or <see cref="WritesFail"/> for changes, or succeeds with empty results.</summary>
    public class FaultyStore : DispatchProxy
    {
        /// <summary>
        /// A method not listed here counts as a write, so a new read on IGameStore must be added or
        /// WritesFail will hit it too.
        /// </summary>
        private static readonly HashSet<string> s_Reads = ["FindUserAsync", "FindBoundUserAsync", "FindCurrentAccountAsync", "SearchUsersAsync",
            "ListFriendsAsync", "ListReceivedRequestsAsync", "CountCompletedLevelsAsync", "ListThemeScoresAsync", "ListThemeStarsAsync", "RankCircleAsync", "HasRatedAsync"];

        /// <summary>
        /// Takes precedence over WritesFail and hits reads as well as writes.
        /// </summary>
        public Exception? Fault { get; set; }
        public Exception? WritesFail { get; set; }

        /// <summary>
        /// DispatchProxy generates a subclass at run time, so FaultyStore must stay unsealed and
        /// keep a parameterless constructor.
        /// </summary>
        internal static IGameStore Create() => Create<IGameStore, FaultyStore>();

        /// <summary>
        /// Works because the generated class derives from FaultyStore; a store made in another way
        /// would fail the cast.
        /// </summary>
        internal static FaultyStore Of(IGameStore store) => (FaultyStore)(object)store;

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            var fault = Fault ?? (s_Reads.Contains(method!.Name) ? null : WritesFail);
            if (fault != null)
            {
                // Thrown directly from the call, not delivered through a failed task.
                throw fault;
            }
            var type = method!.ReturnType;
            if (type == typeof(Task))
            {
                return Task.CompletedTask;
            }
            if (type == typeof(ValueTask))
            {
                return ValueTask.CompletedTask;
            }
            // What remains must return a Task<T>. Value types get their default, so Task<int>
            // yields 0 and Task<bool> false; reference types, lists included, yield null.
            var result = type.GetGenericArguments()[0];
            var value = result.IsValueType ? Activator.CreateInstance(result) : null;
            return typeof(Task).GetMethod(nameof(Task.FromResult))!.MakeGenericMethod(result).Invoke(null, [value]);
        }
    }

    private sealed class ListLogger : ILogger<GuardedGameStore>
    {
        public List<string> Lines { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (Lines)
            {
                // The exception text joins the same entry after a line break, so counting entries
                // counts log calls.
                Lines.Add(formatter(state, exception) + (exception == null ? "" : "\n" + exception));
            }
        }
    }
}
