using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Storage;

/// <summary>
/// One SQLite file in WAL mode: a single writer connection takes the changes one at a time,
/// reads run on pooled read-only connections beside it.
/// </summary>
internal sealed partial class SqliteGameStore : IGameStore
{
    private readonly SqliteConnection m_Writer;
    private readonly SemaphoreSlim m_WriterLock = new(1, 1);
    private readonly string m_ReaderConnectionString;
    private bool m_Disposed;

    private SqliteGameStore(SqliteConnection writer, string readerConnectionString)
    {
        m_Writer = writer;
        m_ReaderConnectionString = readerConnectionString;
    }

    public static SqliteGameStore Open(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var common = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            ForeignKeys = true,
            DefaultTimeout = 30,
            Pooling = true,
        };
        var writerString = new SqliteConnectionStringBuilder(common.ConnectionString) { Mode = SqliteOpenMode.ReadWriteCreate }.ConnectionString;
        var readerString = new SqliteConnectionStringBuilder(common.ConnectionString) { Mode = SqliteOpenMode.ReadOnly }.ConnectionString;
        var writer = new SqliteConnection(writerString);
        try
        {
            writer.Open();
            Execute(writer, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
            SqliteMigrations.Run(writer);
        }
        catch
        {
            writer.Dispose();
            throw;
        }
        return new SqliteGameStore(writer, readerString);
    }

    private static string Now() => DateTime.UtcNow.ToString("O");

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    /// <summary>Runs a change on the writer connection inside one transaction.</summary>
    internal async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancellationToken)
    {
        await m_WriterLock.WaitAsync(cancellationToken);
        try
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            using var transaction = m_Writer.BeginTransaction();
            var result = work(m_Writer, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            m_WriterLock.Release();
        }
    }

    private async Task<T> ReadAsync<T>(Func<SqliteConnection, T> work, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        using var connection = new SqliteConnection(m_ReaderConnectionString);
        await connection.OpenAsync(cancellationToken);
        return work(connection);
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
        await m_WriterLock.WaitAsync();
        try
        {
            if (m_Disposed)
            {
                return;
            }
            m_Disposed = true;
            // Fold the WAL back into the main file so the database is one file at rest.
            try
            {
                Execute(m_Writer, "PRAGMA wal_checkpoint(TRUNCATE);");
            }
            catch (SqliteException)
            {
            }
            m_Writer.Dispose();
            using var reader = new SqliteConnection(m_ReaderConnectionString);
            SqliteConnection.ClearPool(reader);
        }
        finally
        {
            m_WriterLock.Release();
        }
    }
}
