using Microsoft.Data.Sqlite;
using Npgsql;

namespace Sorvik.GameServer.Storage;

/// <summary>Tells a fault of the store itself (gone, full, frozen, damaged) from a fault of one call.</summary>
internal static class StoreFaults
{
    // SQLite primary result codes of the file or the disk rather than of a statement.
    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_NOMEM = 7;
    private const int SQLITE_READONLY = 8;
    private const int SQLITE_IOERR = 10;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_FULL = 13;
    private const int SQLITE_CANTOPEN = 14;
    private const int SQLITE_NOTADB = 26;

    public static bool IsOutage(Exception exception) => exception switch
    {
        StoreUnavailableException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SQLITE_BUSY or SQLITE_LOCKED or SQLITE_NOMEM or SQLITE_READONLY
            or SQLITE_IOERR or SQLITE_CORRUPT or SQLITE_FULL or SQLITE_CANTOPEN or SQLITE_NOTADB,
        // Connection, resources, operator intervention, system errors, a missing database; 57014 is a statement that ran out of time.
        PostgresException postgres => postgres.SqlState.StartsWith("08", StringComparison.Ordinal) || postgres.SqlState.StartsWith("53", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("57", StringComparison.Ordinal) || postgres.SqlState.StartsWith("58", StringComparison.Ordinal)
            || postgres.SqlState == "3D000",
        // Npgsql's own faults: no connection, a broken one, a command or pool wait out of time.
        NpgsqlException => true,
        IOException or TimeoutException => true,
        _ => exception.InnerException != null && IsOutage(exception.InnerException),
    };

    /// <summary>One line about the fault, without a stack trace.</summary>
    public static string Describe(Exception exception)
    {
        var inner = exception is StoreUnavailableException { Cause: { } cause } ? cause : exception;
        return $"{inner.GetType().Name}: {inner.Message.ReplaceLineEndings(" ")}";
    }
}
