/*
 * Binds the abstract server test classes to a concrete store through their constructor argument.
 * xUnit does not run abstract classes, so a new one needs its pair of sealed classes here before
 * its cases run at all.
 */
namespace Sorvik.GameServer.Tests;

// Every server case runs once on each store.
public sealed class AccountTestsOnSqlite() : AccountTests(StoreKind.Sqlite);
/// <summary>
/// IClassFixture makes xUnit create one PostgresNotice for the whole class, before its first test,
/// and share it among the tests. The Sqlite classes go without it.
/// </summary>
public sealed class AccountTestsOnPostgres() : AccountTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
public sealed class BadInputTestsOnSqlite() : BadInputTests(StoreKind.Sqlite);
public sealed class BadInputTestsOnPostgres() : BadInputTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
public sealed class ContentHostTestsOnSqlite() : ContentHostTests(StoreKind.Sqlite);
public sealed class ContentHostTestsOnPostgres() : ContentHostTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
public sealed class FriendTestsOnSqlite() : FriendTests(StoreKind.Sqlite);
public sealed class FriendTestsOnPostgres() : FriendTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
public sealed class ScoreAndRankingTestsOnSqlite() : ScoreAndRankingTests(StoreKind.Sqlite);
public sealed class ScoreAndRankingTestsOnPostgres() : ScoreAndRankingTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
public sealed class ServerSafetyTestsOnSqlite() : ServerSafetyTests(StoreKind.Sqlite);
public sealed class ServerSafetyTestsOnPostgres() : ServerSafetyTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
public sealed class StoreTestsOnSqlite() : StoreTests(StoreKind.Sqlite);
public sealed class StoreTestsOnPostgres() : StoreTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
public sealed class AbuseLimitTestsOnSqlite() : AbuseLimitTests(StoreKind.Sqlite);
public sealed class AbuseLimitTestsOnPostgres() : AbuseLimitTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;
