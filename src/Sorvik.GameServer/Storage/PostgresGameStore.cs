using Npgsql;

namespace Sorvik.GameServer.Storage;

/// <summary>
/// A PostgreSQL database shared by any number of server instances. Every change is one transaction
/// on a pooled connection; the rules that two instances could race on (unique names, one request per
/// pair, ids never reused) are held by the schema's constraints, so a race ends in one success and
/// one clean refusal. A change that lost a serialization or deadlock race is run again from the top.
/// </summary>
internal sealed partial class PostgresGameStore : IGameStore
{
    private const int MAX_ATTEMPTS = 5;
    private const string SERIALIZATION_FAILURE = "40001";
    private const string DEADLOCK_DETECTED = "40P01";

    // Advisory lock spaces: a device's sign-ups (key pair: space, hash of the device); a player's friend
    // changes take the single-number lock of the user id, always the lower id first.
    private const int DEVICE_LOCKS = 1;

    private readonly NpgsqlDataSource m_DataSource;

    private PostgresGameStore(NpgsqlDataSource dataSource, TimeSpan commandTimeLimit)
    {
        m_DataSource = dataSource;
        CommandTimeLimit = commandTimeLimit;
    }

    /// <summary>How long one command may run before it is given up.</summary>
    public TimeSpan CommandTimeLimit { get; }

    /// <summary>Connects, brings the schema up to date (one instance at a time) and returns the store.</summary>
    /// <param name="deviceKeyFingerprint">The mark of the device-id key; a database whose bindings another key made is refused.</param>
    public static PostgresGameStore Open(string connectionString, string? deviceKeyFingerprint = null)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (string.IsNullOrEmpty(builder.ApplicationName))
        {
            builder.ApplicationName = "sorvik-game-server";
        }
        // The server sends a handful of statements over and over: keep them prepared on each connection,
        // and since it never changes session state, hand connections back without resetting them.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
        }
        builder.NoResetOnClose = true;
        ApplyTimeLimits(builder);
        var dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        try
        {
            using var connection = dataSource.OpenConnection();
            PostgresMigrations.Run(connection, deviceKeyFingerprint, DatabaseSetting.Describe(builder.ConnectionString));
        }
        catch (Exception exception) when (exception is NpgsqlException or TimeoutException)
        {
            dataSource.Dispose();
            throw new InvalidOperationException(StartFault(builder, exception), exception);
        }
        catch
        {
            dataSource.Dispose();
            throw;
        }
        return new PostgresGameStore(dataSource, TimeSpan.FromSeconds(builder.CommandTimeout));
    }

    /// <summary>
    /// A frozen or overloaded database must not hold calls for long: a connection (also a wait for a
    /// free one in the pool) and a command each get a time limit, unless the connection string sets
    /// its own. A call that runs out of time is refused as an outage.
    /// </summary>
    internal static void ApplyTimeLimits(NpgsqlConnectionStringBuilder builder)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = builder.ConnectionString };
        if (!given.ContainsKey("Timeout"))
        {
            builder.Timeout = 3;
        }
        if (!given.ContainsKey("Command Timeout"))
        {
            builder.CommandTimeout = 5;
        }
        if (!given.ContainsKey("Cancellation Timeout"))
        {
            builder.CancellationTimeout = 1000;
        }
    }

    private static string StartFault(NpgsqlConnectionStringBuilder builder, Exception exception)
    {
        var where = DatabaseSetting.Describe(builder.ConnectionString);
        return exception switch
        {
            PostgresException { SqlState: "3D000" } => $"The database of {where} does not exist: create it first (CREATE DATABASE {builder.Database}).",
            PostgresException { SqlState: "28P01" or "28000" } => $"{where} refused the log-in: check the user name and password.",
            PostgresException postgres => $"{where} could not be set up: {postgres.MessageText}",
            _ => $"{where} could not be reached: {exception.Message.ReplaceLineEndings(" ")}",
        };
    }

    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.Add(value switch
            {
                NpgsqlParameter parameter => parameter,
                null => new NpgsqlParameter(name, DBNull.Value),
                _ => new NpgsqlParameter(name, value),
            });
        }
        return command;
    }

    /// <summary>Runs a change in its own transaction; the task ends once it is committed.</summary>
    internal async Task<T> WriteAsync<T>(Func<NpgsqlConnection, NpgsqlTransaction, CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await m_DataSource.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            try
            {
                var result = await work(connection, transaction, cancellationToken);
                await transaction.CommitAsync(cancellationToken);
                return result;
            }
            catch (PostgresException race) when (attempt < MAX_ATTEMPTS && race.SqlState is SERIALIZATION_FAILURE or DEADLOCK_DETECTED)
            {
                await transaction.RollbackAsync(CancellationToken.None);
            }
        }
    }

    /// <summary>One statement on its own: atomic without a transaction around it, and one round trip.</summary>
    internal async Task<object?> ExecuteAloneAsync(string sql, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await m_DataSource.OpenConnectionAsync(cancellationToken);
                return await ScalarAsync(Command(connection, null, sql, parameters), cancellationToken);
            }
            catch (PostgresException race) when (attempt < MAX_ATTEMPTS && race.SqlState is SERIALIZATION_FAILURE or DEADLOCK_DETECTED)
            {
            }
        }
    }

    private async Task<T> ReadAsync<T>(Func<NpgsqlConnection, CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        await using var connection = await m_DataSource.OpenConnectionAsync(cancellationToken);
        return await work(connection, cancellationToken);
    }

    /// <summary>Holds both players against every other friend change involving either until the transaction ends.</summary>
    private static async Task LockPlayersAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long a, long b, CancellationToken cancellationToken)
    {
        foreach (var id in new[] { Math.Min(a, b), Math.Max(a, b) })
        {
            await ExecuteAsync(Command(connection, transaction, "SELECT pg_advisory_xact_lock(@id)", ("id", id)), cancellationToken);
        }
    }

    private static async Task<List<T>> ReadAllAsync<T>(NpgsqlCommand command, Func<NpgsqlDataReader, T> map, CancellationToken cancellationToken)
    {
        await using (command)
        {
            var rows = new List<T>();
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
            {
                rows.Add(map(reader));
            }
            return rows;
        }
    }

    private static async Task<object?> ScalarAsync(NpgsqlCommand command, CancellationToken cancellationToken)
    {
        await using (command)
        {
            return await command.ExecuteScalarAsync(cancellationToken);
        }
    }

    private static async Task<int> ExecuteAsync(NpgsqlCommand command, CancellationToken cancellationToken)
    {
        await using (command)
        {
            return await command.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    public async ValueTask DisposeAsync() => await m_DataSource.DisposeAsync();
}
