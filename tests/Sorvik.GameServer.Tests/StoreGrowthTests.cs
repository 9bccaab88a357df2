/*
 * Drives a running test server through its game calls and checks totals, request ids, a schema
 * upgrade and the name search against the limits that growth brings. The cases live in an abstract
 * class, and the two sealed classes at the top run them on SQLite and on PostgreSQL. A case starts
 * its own server, signs players up through calls, then uses SQL on a separate connection for
 * states the calls do not readily reach. Where the SQL or the query plan differs between the
 * stores, the case branches on Store.
 */
using System.Data.Common;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

/// <summary>
/// xUnit does not run an abstract class, so the inherited cases run once in each concrete class,
/// with the store fixed by the constructor argument.
/// </summary>
public sealed class StoreGrowthTestsOnSqlite() : StoreGrowthTests(StoreKind.Sqlite);
public sealed class StoreGrowthTestsOnPostgres() : StoreGrowthTests(StoreKind.Postgres), IClassFixture<PostgresNotice>;

/// <summary>
/// What keeps the stores fast as they grow (the kept totals, the name index) and the numbers they hand
/// the game, which reads them as 32-bit integers.
/// </summary>
public abstract class StoreGrowthTests(StoreKind store) : ServerTestsBase(store)
{
    /// <summary>
    /// Keeps the order of the reply, so comparing the list checks the ranks as well as the scores.
    /// Scores are read as 64-bit, so a number past the 32-bit range fails the comparison and not
    /// the parsing.
    /// </summary>
    private static List<(string Name, long Score)> Ranking(JsonElement data, string member = "leaderboard_detail") =>
        data.GetProperty(member).EnumerateArray().Select(row => (row.GetProperty("user_name").GetString()!, row.GetProperty("score").GetInt64())).ToList();

    private static List<string> Found(JsonElement data) =>
        data.GetProperty("search_result").EnumerateArray().Select(row => row.GetProperty("user_name").GetString()!).ToList();

    /// <summary>
    /// Sends a request from a to b and has b answer it with status 1. The id comes from the first
    /// entry of b's list, so b should have no other request waiting when this is called.
    /// </summary>
    private static async Task BefriendAsync(TestServer server, string a, string b)
    {
        await server.SucceedAsync("add-friend", TestServer.Own(a, ("friend_username", b)));
        var request = (await server.SucceedAsync("friend-request-list", TestServer.Own(b))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        await server.SucceedAsync("process-friend-request", TestServer.Own(b, ("friend_request_id", request.ToString()), ("status", "1")));
    }

    /// <summary>
    /// Returns null when the query yields no row. The number type of an id depends on the database
    /// provider, which is why the caller converts the result and does not cast it.
    /// </summary>
    private static object? Scalar(TestServer server, string sql)
    {
        using var connection = server.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// SkippableFact lets a Skip raised inside the case report it as skipped instead of failed.
    /// </summary>
    [SkippableFact]
    public async Task A_total_past_the_32_bit_range_is_shown_as_the_largest_32_bit_number()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        await BefriendAsync(server, "Alice", "Bob");
        var alice = Convert.ToInt64(Scalar(server, "SELECT id FROM users WHERE name = 'Alice'"));
        // Pasted into the SQL unquoted: a function call for PostgreSQL, a quoted text for SQLite.
        // The case never looks at the value.
        var updated = Store == StoreKind.Postgres ? "now()" : "'x'";
        // Each score fits 32 bits, but their sum of 4,000,000,000 is past 2,147,483,647. The rows
        // bypass the server's score call, so the total has to follow from the table itself.
        server.ExecuteSql($"INSERT INTO scores(user_id, theme_id, place, best_score, best_stars, won, plays, updated_at) VALUES({alice}, 1, 1, 2000000000, 3, TRUE, 1, {updated}), ({alice}, 2, 1, 2000000000, 3, TRUE, 1, {updated})");

        // Bob has no scores and must still be listed, with 0.
        Assert.Equal([("Alice", int.MaxValue), ("Bob", 0L)], Ranking(await server.SucceedAsync("leaderboard", TestServer.Own("Bob"))));
        var friend = (await server.SucceedAsync("friend-list", TestServer.Own("Bob"))).GetProperty("friend_list")[0];
        Assert.Equal(int.MaxValue, friend.GetProperty("score").GetInt64());
        // The theme ranking stays exact where it fits.
        Assert.Equal(("Alice", 2000000000L), Ranking(await server.SucceedAsync("single-theme-detail", TestServer.Own("Bob", ("theme_id", "1"))), "leaderboard")[0]);
    }

    [SkippableFact]
    public async Task Request_ids_stop_at_the_32_bit_range_and_a_request_past_it_stores_nothing()
    {
        await using var server = await StartAsync();
        foreach (var name in new[] { "Alice", "Bob", "Carol" })
        {
            await server.SignUpAsync(name);
        }
        // Makes 2147483647 the next id. PostgreSQL restarts at the number given, while SQLite
        // hands out the stored number plus one, hence 2147483646. The SQLite row is deleted first
        // because that table would accept a second row of the same name.
        server.ExecuteSql(Store == StoreKind.Postgres
            ? "ALTER TABLE friend_requests ALTER COLUMN id RESTART WITH 2147483647"
            : "DELETE FROM sqlite_sequence WHERE name = 'friend_requests'; INSERT INTO sqlite_sequence(name, seq) VALUES('friend_requests', 2147483646)");

        await server.SucceedAsync("add-friend", TestServer.Own("Alice", ("friend_username", "Bob")));
        var last = (await server.SucceedAsync("friend-request-list", TestServer.Own("Bob"))).GetProperty("friend_list")[0];
        Assert.Equal(int.MaxValue, last.GetProperty("id").GetInt64());

        // Taken after the accepted request, so the comparison below covers only what the refused
        // one might leave behind.
        var before = server.Snapshot();
        // This request would need id 2147483648. The refusal still arrives as a normal 200 reply,
        // which RefuseAsync checks.
        Assert.Equal("server_error", await server.RefuseAsync("add-friend", TestServer.Own("Alice", ("friend_username", "Carol"))));
        Assert.Equal(before, server.Snapshot());
        // An id the game could not read is not accepted from it either.
        Assert.Equal("invalid_request", await server.RefuseAsync("process-friend-request", TestServer.Own("Bob", ("friend_request_id", "2147483648"), ("status", "1"))));
    }

    [SkippableFact]
    public async Task A_database_made_before_the_kept_totals_gets_them_from_its_scores()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        await BefriendAsync(server, "Alice", "Bob");
        // Alice scores in two themes, so her rebuilt total is right only if it sums her rows.
        await server.SucceedAsync("store-score", TestServer.Own("Alice", ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "10")));
        await server.SucceedAsync("store-score", TestServer.Own("Alice", ("theme_id", "2"), ("level", "1"), ("is_win", "1"), ("time", "10")));
        // The time of 70 leaves room for a better score on the same level, which the end of the
        // case needs.
        await server.SucceedAsync("store-score", TestServer.Own("Bob", ("theme_id", "1"), ("level", "2"), ("is_win", "1"), ("time", "70")));
        var expected = Ranking(await server.SucceedAsync("leaderboard", TestServer.Own("Alice")));
        // Back to the schema of the step before: no totals, the old friendship index, the step not recorded.
        server.ExecuteSql(Store == StoreKind.Postgres
            ? """
              DROP TRIGGER scores_total_insert ON scores; DROP TRIGGER scores_total_update ON scores; DROP FUNCTION scores_move_total();
              ALTER TABLE users DROP COLUMN total_score; DROP INDEX IF EXISTS users_name_trigrams;
              DROP INDEX friendships_high_low; CREATE INDEX friendships_high ON friendships(high_user_id);
              DROP TABLE server_state; DELETE FROM schema_migrations WHERE version >= 3;
              """
            : """
              DROP TRIGGER scores_total_insert; DROP TRIGGER scores_total_update; DROP TRIGGER scores_total_delete;
              ALTER TABLE users DROP COLUMN total_score;
              DROP INDEX friendships_high_low; CREATE INDEX friendships_high ON friendships(high_user_id);
              DROP TABLE server_state; PRAGMA user_version = 2;
              """);

        // The restart keeps the folders and the database, so the server meets the older schema and
        // has to bring it up to date while starting.
        await server.RestartAsync();

        Assert.Equal(expected, Ranking(await server.SucceedAsync("leaderboard", TestServer.Own("Alice"))));
        Assert.True(expected[0].Score > 0 && expected[1].Score > 0);
        // And the totals move again with the next better score.
        await server.SucceedAsync("store-score", TestServer.Own("Bob", ("theme_id", "1"), ("level", "2"), ("is_win", "1"), ("time", "0")));
        // Looked up by name because the better score may have changed Bob's rank.
        var bob = Ranking(await server.SucceedAsync("leaderboard", TestServer.Own("Alice"))).Single(row => row.Name == "Bob");
        Assert.True(bob.Score > expected.Single(row => row.Name == "Bob").Score);
    }

    [SkippableFact]
    public async Task The_search_reads_the_name_index_and_finds_pattern_characters_literally_further_in()
    {
        await using var server = await StartAsync();
        // The names come in pairs that differ where a wildcard would match: a search treating "_"
        // as any character would return axb beside a_b, and one treating "." that way would return
        // xay beside x.y.
        foreach (var name in new[] { "Alice", "a_b", "axb", "b_c", "x.y", "xay" })
        {
            await server.SignUpAsync(name);
        }

        Assert.Equal(["a_b", "b_c"], Found(await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", "_")))));
        Assert.Equal(["x.y"], Found(await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", ".")))));
        Assert.Empty(Found(await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", "%")))));
        // The capital A also shows that case is ignored, while axb stays out.
        Assert.Equal(["a_b"], Found(await server.SucceedAsync("search-friend", TestServer.Own("Alice", ("friend_username", "A_")))));

        // The prefix search is a range of the name index, whatever the table's size.
        using var connection = server.OpenDatabase();
        var postgres = Store == StoreKind.Postgres;
        if (postgres)
        {
            // On a table this small the planner would prefer to read it whole. The setting lasts
            // for the session, so it must be made on the connection that runs EXPLAIN.
            Execute(connection, "SET enable_seqscan = off");
        }
        // Explains the stores' own query constants, so a change to those queries is tested here
        // too. The upper bound closes the range of names beginning with "a".
        var plan = Plan(connection, (postgres ? "EXPLAIN " + PostgresGameStore.SEARCH_PREFIX : "EXPLAIN QUERY PLAN " + SqliteGameStore.SEARCH_PREFIX),
            ("me", 1L), ("text", "a"), ("upper", NameSearch.UpperBound("a")), ("limit", 20));
        // Requires both the index and a condition on name_key inside it, since an index read from
        // end to end would not be a range. The plan is passed as the failure message.
        Assert.True(Regex.IsMatch(plan, postgres ? "Index Scan (using|on) users_name_key_key[^\\n]*\\n[^\\n]*Index Cond: \\(\\(name_key >= " : "SEARCH u USING INDEX sqlite_autoindex_users_1 \\(name_key>\\? AND name_key<\\?\\)"), plan);
        if (!postgres)
        {
            // PostgreSQL may sort the few rows of a small table after the range; SQLite reads them in order.
            Assert.DoesNotContain("TEMP B-TREE", plan);
        }
        // The match above needs just one fitting step, so this rules out a full read of users
        // elsewhere in the plan.
        Assert.DoesNotContain(postgres ? "Seq Scan on users" : "SCAN u", plan);
    }

    /// <summary>
    /// Works on the caller's connection, unlike TestServer.ExecuteSql, which opens and closes its
    /// own and would lose a session setting.
    /// </summary>
    private static void Execute(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Plan(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            // The plan text is in the last column for both stores: SQLite puts id columns before
            // it, PostgreSQL returns a single column.
            lines.Add(reader.GetValue(reader.FieldCount - 1)?.ToString() ?? "");
        }
        // The line breaks matter, as the PostgreSQL pattern spans two neighbouring lines.
        return string.Join("\n", lines);
    }
}
