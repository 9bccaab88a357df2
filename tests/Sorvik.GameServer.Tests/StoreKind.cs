/*
 * Selects the database, SQLite or PostgreSQL, that a test server uses.
 */
namespace Sorvik.GameServer.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
