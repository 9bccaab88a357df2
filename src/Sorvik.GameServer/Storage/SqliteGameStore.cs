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
    /// <exception cref="InvalidOperationException">The file cannot serve as the server's database; the message says why.</exception>
    /// <param name="deviceKeyFingerprint">The mark of the device-id key; a database whose bindings another key made is refused.</param>
    public static SqliteGameStore Open(string databasePath, bool durableCommits = true, string? deviceKeyFingerprint = null)
    {
        if (Directory.Exists(databasePath))
        {
            throw new InvalidOperationException($"The database path {databasePath} is a folder; give the path of a SQLite file.");
        }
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
        SqliteConnection? checkpointer = null;
        try
        {
            writer.Open();
            // Before anything is changed in it: a file of another program keeps its journal mode.
            var version = CheckContents(writer, databasePath);
            Execute(writer, "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 8000; PRAGMA synchronous = " + (durableCommits ? "FULL;" : "NORMAL;"));
            CheckWritable(writer, databasePath, version);
            SqliteMigrations.Run(writer, deviceKeyFingerprint, databasePath);
            checkpointer = new SqliteConnection(writerString);
            checkpointer.Open();
            Execute(checkpointer, "PRAGMA synchronous = " + (durableCommits ? "FULL;" : "NORMAL;"));
        }
        catch (SqliteException exception)
        {
            checkpointer?.Dispose();
            writer.Dispose();
            throw new InvalidOperationException(OpenFault(databasePath, exception), exception);
        }
        catch
        {
            checkpointer?.Dispose();
            writer.Dispose();
            throw;
        }
        return new SqliteGameStore(writer, checkpointer, readerString);
    }

    /// <summary>
    /// Refuses, before the first call rather than at every call, a file that is another program's
    /// database or one with damaged pages. Returns the schema version.
    /// </summary>
    private static long CheckContents(SqliteConnection connection, string databasePath)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"));
        var tables = Convert.ToInt64(Scalar(connection, "SELECT COUNT(*) FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%';"));
        if (version == 0 && tables > 0)
        {
            throw new InvalidOperationException($"The database {databasePath} is a SQLite database of another program (it has tables but no schema version of this server); give the path of this server's database or of a new file.");
        }
        var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1);"));
        if (check != "ok")
        {
            throw new InvalidOperationException($"The database {databasePath} is damaged ({check}); restore it from a backup.");
        }
        return version;
    }

    /// <summary>Refuses a database that cannot be written (a read-only file or file system) before the first call finds out.</summary>
    private static void CheckWritable(SqliteConnection connection, string databasePath, long version)
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            throw new InvalidOperationException($"The database {databasePath} can only be read (a read-only file or file system); the server must be able to write it.");
        }
        // A real write, committed: a file system that fails it fails here rather than at the first call.
        using var transaction = connection.BeginTransaction();
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = $"PRAGMA user_version = {version};";
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static string OpenFault(string databasePath, SqliteException exception) => (exception.SqliteErrorCode & 0xFF) switch
    {
        26 => $"The database {databasePath} is not a SQLite database (or its first page is damaged); give the path of this server's database or of a new file.",
        11 => $"The database {databasePath} is damaged ({exception.Message}); restore it from a backup.",
        8 => $"The database {databasePath} can only be read (a read-only file or file system); the server must be able to write it.",
        14 => $"The database {databasePath} cannot be opened: check that the file and its folder exist, are not on a read-only file system, and may be read and written by the server.",
        13 => $"The disk holding the database {databasePath} is full.",
        _ => $"The database {databasePath} cannot be used: {exception.Message}",
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Copies the database at <paramref name="databasePath"/> into <paramref name="targetPath"/> through
    /// SQLite's online backup, which reads one consistent state while the server goes on writing. The copy
    /// is written beside the target and moved into place only when complete and checked.
    /// </summary>
    public static void Backup(string databasePath, string targetPath)
    {
        if (!File.Exists(databasePath))
        {
            throw new InvalidOperationException($"There is no database at {databasePath} to back up.");
        }
        if (Directory.Exists(targetPath))
        {
            throw new InvalidOperationException($"The backup target {targetPath} is a folder; give the path of the file to write.");
        }
        if (string.Equals(Path.GetFullPath(databasePath), Path.GetFullPath(targetPath), StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The backup target is the database itself.");
        }
        var temp = targetPath + ".part";
        File.Delete(temp);
        try
        {
            using (var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 30 }.ConnectionString))
            using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ConnectionString))
            {
                source.Open();
                target.Open();
                source.BackupDatabase(target);
                var check = Convert.ToString(Scalar(target, "PRAGMA quick_check(1);"));
                if (check != "ok")
                {
                    throw new InvalidOperationException($"The backup did not check out ({check}); the database may be damaged.");
                }
                // The copy is one file: its WAL folded in, so it can be moved or restored on its own.
                Execute(target, "PRAGMA journal_mode = DELETE;");
            }
            File.Move(temp, targetPath, true);
        }
        catch (SqliteException exception)
        {
            File.Delete(temp);
            throw new InvalidOperationException($"The backup of {databasePath} failed: {exception.Message}", exception);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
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
