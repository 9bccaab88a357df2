using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Storage;

/// <summary>
/// One SQLite file in WAL mode. A single writer connection takes the changes in order; changes that
/// arrive together share one transaction (each in its own savepoint, so one failing change never
/// undoes another), which makes a durable commit cost one disk flush per batch instead of per call.
/// Reads run on pooled read-only connections beside it. Every connection keeps its statements
/// prepared, so a call costs its queries and not their parsing.
/// </summary>
internal sealed partial class SqliteGameStore : IGameStore
{
    private const int MAX_IDLE_READERS = 64;
    private const int MAX_BATCH = 256;
    private static readonly TimeSpan s_CheckpointInterval = TimeSpan.FromMilliseconds(500);

    private static readonly ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> s_Prepared = new();

    private readonly SqliteConnection m_Writer;
    private readonly Channel<WriteItem> m_Writes = Channel.CreateUnbounded<WriteItem>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task m_WriterLoop;
    private readonly string m_ReaderConnectionString;
    private readonly ConcurrentBag<SqliteConnection> m_IdleReaders = [];
    private readonly SqliteConnection m_Checkpointer;
    private readonly Timer m_CheckpointTimer;
    private readonly Lock m_CheckpointLock = new();
    private int m_WrittenSinceCheckpoint;
    private bool m_Disposed;

    private SqliteGameStore(SqliteConnection writer, SqliteConnection checkpointer, string readerConnectionString)
    {
        m_Writer = writer;
        m_Checkpointer = checkpointer;
        m_ReaderConnectionString = readerConnectionString;
        m_WriterLoop = Task.Factory.StartNew(RunWriter, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        m_CheckpointTimer = new Timer(_ => Checkpoint(), null, s_CheckpointInterval, s_CheckpointInterval);
    }

    /// <summary>
    /// Folds the WAL into the main file beside the writer, so commits never stall behind a checkpoint;
    /// the writer's own automatic checkpoint stays as a backstop at a larger size.
    /// </summary>
    private void Checkpoint()
    {
        if (Interlocked.Exchange(ref m_WrittenSinceCheckpoint, 0) == 0)
        {
            return;
        }
        lock (m_CheckpointLock)
        {
            if (m_Disposed)
            {
                return;
            }
            try
            {
                Execute(m_Checkpointer, "PRAGMA wal_checkpoint(PASSIVE);");
            }
            catch (SqliteException)
            {
                // Busy or locked: the next tick or the writer's backstop catches up.
                Interlocked.Increment(ref m_WrittenSinceCheckpoint);
            }
        }
    }

    /// <param name="durableCommits">true: every commit reaches the disk before the reply; false: a power cut may lose the last moments (never a process crash).</param>
    public static SqliteGameStore Open(string databasePath, bool durableCommits = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var common = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            DefaultTimeout = 30,
            Pooling = false,
        };
        var writerString = new SqliteConnectionStringBuilder(common.ConnectionString) { Mode = SqliteOpenMode.ReadWriteCreate, ForeignKeys = true }.ConnectionString;
        var readerString = new SqliteConnectionStringBuilder(common.ConnectionString) { Mode = SqliteOpenMode.ReadOnly }.ConnectionString;
        SqliteFilePermissions.CreateOwnerOnly(databasePath);
        var writer = new SqliteConnection(writerString);
        try
        {
            writer.Open();
            Execute(writer, "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 8000; PRAGMA synchronous = " + (durableCommits ? "FULL;" : "NORMAL;"));
            SqliteMigrations.Run(writer);
        }
        catch
        {
            writer.Dispose();
            throw;
        }
        var checkpointer = new SqliteConnection(writerString);
        checkpointer.Open();
        Execute(checkpointer, "PRAGMA synchronous = " + (durableCommits ? "FULL;" : "NORMAL;"));
        return new SqliteGameStore(writer, checkpointer, readerString);
    }

    private static string Now() => Stamp(DateTime.UtcNow);

    /// <summary>Times are stored as round-trip UTC text, which sorts as the times do.</summary>
    private static string Stamp(DateTime utc) => utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The connection's prepared command for this text, bound to these values. Not to be disposed by the caller.</summary>
    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var prepared = s_Prepared.GetValue(connection, _ => new Dictionary<string, SqliteCommand>(StringComparer.Ordinal));
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            prepared[sql] = command;
        }
        command.Transaction = transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    /// <summary>Runs a change on the writer connection; the task ends once the change is committed.</summary>
    internal Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancellationToken)
    {
        var item = new WriteItemOf<T>(work, cancellationToken);
        if (!m_Writes.Writer.TryWrite(item))
        {
            throw new ObjectDisposedException(nameof(SqliteGameStore));
        }
        return item.Task;
    }

    private void RunWriter()
    {
        var batch = new List<WriteItem>(MAX_BATCH);
        var done = new List<WriteItem>(MAX_BATCH);
        while (m_Writes.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < MAX_BATCH && m_Writes.Reader.TryRead(out var item))
            {
                batch.Add(item);
            }
            RunBatch(batch, done);
        }
    }

    private void RunBatch(List<WriteItem> batch, List<WriteItem> done)
    {
        done.Clear();
        try
        {
            using var transaction = m_Writer.BeginTransaction();
            foreach (var item in batch)
            {
                if (item.CancellationToken.IsCancellationRequested)
                {
                    item.Fail(new OperationCanceledException(item.CancellationToken));
                    continue;
                }
                transaction.Save("change");
                try
                {
                    item.Run(m_Writer, transaction);
                    transaction.Release("change");
                    done.Add(item);
                }
                catch (Exception exception)
                {
                    transaction.Rollback("change");
                    transaction.Release("change");
                    item.Fail(exception);
                }
            }
            transaction.Commit();
            Interlocked.Increment(ref m_WrittenSinceCheckpoint);
        }
        catch (Exception exception)
        {
            // Nothing of this batch reached the file: every change in it is reported as failed.
            foreach (var item in batch)
            {
                item.Fail(exception);
            }
            return;
        }
        foreach (var item in done)
        {
            item.Complete();
        }
    }

    private Task<T> ReadAsync<T>(Func<SqliteConnection, T> work, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        if (!m_IdleReaders.TryTake(out var connection))
        {
            connection = new SqliteConnection(m_ReaderConnectionString);
            connection.Open();
            // Readers map the file rather than copy its pages into a small cache of their own, so a
            // large database is read from the system's page cache directly.
            Execute(connection, "PRAGMA mmap_size = 2147418112;");
        }
        var healthy = false;
        try
        {
            var result = work(connection);
            healthy = true;
            return Task.FromResult(result);
        }
        finally
        {
            // A connection that failed mid-read is dropped rather than handed to the next call.
            if (healthy && !m_Disposed && m_IdleReaders.Count < MAX_IDLE_READERS)
            {
                m_IdleReaders.Add(connection);
            }
            else
            {
                connection.Dispose();
            }
        }
    }

    private static List<T> ReadAll<T>(SqliteCommand command, Func<SqliteDataReader, T> map)
    {
        var rows = new List<T>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        if (m_Disposed)
        {
            return;
        }
        m_Disposed = true;
        // Changes already queued are still written; then the WAL is folded back into the main file.
        m_Writes.Writer.TryComplete();
        await m_WriterLoop;
        await m_CheckpointTimer.DisposeAsync();
        lock (m_CheckpointLock)
        {
            m_Checkpointer.Dispose();
        }
        try
        {
            Execute(m_Writer, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException)
        {
        }
        m_Writer.Dispose();
        while (m_IdleReaders.TryTake(out var reader))
        {
            reader.Dispose();
        }
    }
}
