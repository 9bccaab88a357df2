/*
 * Brings a database's schema up to the version this server needs, then checks that its device
 * bindings belong to the device-id key in use. Run reads user_version, applies the missing steps
 * in order, each in a transaction of its own, and only then calls CheckDeviceKey, which needs
 * tables those steps create. SqliteGameStore.Open calls it on the writer connection before the
 * store is built, so an exception here stops the store from opening.
 */
using Microsoft.Data.Sqlite;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Storage;

/// <summary>
/// Numbered schema steps; the database's user_version says how many have run.
/// Request and friendship ids never come back once used, so a stale id can never answer someone else's request.
/// </summary>
internal static class SqliteMigrations
{
    /// <summary>
    /// The entry at index i takes a database from version i to i + 1, so order is part of the
    /// stored format: new steps go at the end, and editing a step does not reach databases that
    /// have already run it. In the third step the UPDATE fills totals from existing rows and the
    /// triggers carry on from there; a best score rising from 900 to 1000 adds 100 to total_score.
    /// </summary>
    private static readonly string[] s_Steps =
    [
        """
        CREATE TABLE users(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            rated INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL);
        CREATE TABLE device_bindings(
            device_hash TEXT NOT NULL,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            PRIMARY KEY(device_hash, user_id)) WITHOUT ROWID;
        CREATE TABLE devices(
            device_hash TEXT PRIMARY KEY,
            current_user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE) WITHOUT ROWID;
        CREATE TABLE friend_requests(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            from_user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            to_user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            created_at TEXT NOT NULL,
            UNIQUE(from_user_id, to_user_id));
        CREATE INDEX friend_requests_to ON friend_requests(to_user_id);
        CREATE TABLE friendships(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            low_user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            high_user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            created_at TEXT NOT NULL,
            UNIQUE(low_user_id, high_user_id),
            CHECK(low_user_id < high_user_id));
        CREATE INDEX friendships_high ON friendships(high_user_id);
        CREATE TABLE scores(
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            theme_id INTEGER NOT NULL,
            place INTEGER NOT NULL,
            best_score INTEGER NOT NULL,
            best_stars INTEGER NOT NULL,
            won INTEGER NOT NULL,
            plays INTEGER NOT NULL,
            updated_at TEXT NOT NULL,
            PRIMARY KEY(user_id, theme_id, place)) WITHOUT ROWID;
        """,
        """
        CREATE TABLE account_creations(
            device_hash TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE INDEX account_creations_device ON account_creations(device_hash, created_at);
        CREATE TABLE friend_rejections(
            rejecter_user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            rejected_user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            rejected_at TEXT NOT NULL,
            PRIMARY KEY(rejecter_user_id, rejected_user_id)) WITHOUT ROWID;
        """,
        // Each player's total best score is kept beside the name, moved by the score rows' own
        // triggers, so a ranking reads one row per player, and a player's friends are read from the indexes alone.
        """
        CREATE INDEX friendships_high_low ON friendships(high_user_id, low_user_id);
        DROP INDEX friendships_high;
        ALTER TABLE users ADD COLUMN total_score INTEGER NOT NULL DEFAULT 0;
        UPDATE users SET total_score = (SELECT COALESCE(SUM(best_score), 0) FROM scores WHERE user_id = users.id);
        CREATE TRIGGER scores_total_insert AFTER INSERT ON scores
            BEGIN UPDATE users SET total_score = total_score + NEW.best_score WHERE id = NEW.user_id; END;
        CREATE TRIGGER scores_total_update AFTER UPDATE OF best_score ON scores WHEN NEW.best_score <> OLD.best_score
            BEGIN UPDATE users SET total_score = total_score + NEW.best_score - OLD.best_score WHERE id = NEW.user_id; END;
        CREATE TRIGGER scores_total_delete AFTER DELETE ON scores
            BEGIN UPDATE users SET total_score = total_score - OLD.best_score WHERE id = OLD.user_id; END;
        """,
        // Facts about the database itself, such as the mark of the device-id key that made its bindings.
        """
        CREATE TABLE server_state(
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL) WITHOUT ROWID;
        """,
    ];

    /// <summary>
    /// The version a database has once every step has run, 4 with the present list.
    /// </summary>
    public static int Latest => s_Steps.Length;

    /// <param name="deviceKeyFingerprint">The mark of the device-id key the server runs with; checked against the stored one (see <see cref="DeviceKeyFingerprint"/>).</param>
    public static void Run(SqliteConnection connection, string? deviceKeyFingerprint = null, string? databasePath = null)
    {
        // A new file reports 0, so it runs every step.
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"));
        // Steps only go forward, so a schema with more steps than this list cannot be brought
        // back; an equal version passes and skips the loop.
        if (version > s_Steps.Length)
        {
            throw new InvalidOperationException($"The database has schema version {version}, newer than this server ({s_Steps.Length}).");
        }
        // The version is both the number of steps done and the index of the next one: at version 2
        // the loop runs s_Steps[2] and s_Steps[3], leaving 3 and then 4.
        for (var step = version; step < s_Steps.Length; step++)
        {
            // The schema change and its version number commit together. If a step fails, disposing
            // the transaction undoes both, earlier steps stay, and the next Run resumes at the
            // failed one.
            using var transaction = connection.BeginTransaction();
            using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = s_Steps[step] + $"\nPRAGMA user_version = {step + 1};";
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        // Without a fingerprint the key check is skipped and nothing is recorded. It must stay
        // after the loop, because server_state exists only from the fourth step on.
        if (deviceKeyFingerprint != null)
        {
            CheckDeviceKey(connection, deviceKeyFingerprint, databasePath ?? connection.DataSource);
        }
    }

    /// <summary>
    /// Both reads and the possible write share one transaction, so the decision and the stored mark
    /// rest on the same state. MustRecord decides from the stored mark, the current one and whether
    /// any bindings exist; an exception from it leaves the database as it was.
    /// </summary>
    private static void CheckDeviceKey(SqliteConnection connection, string fingerprint, string databasePath)
    {
        using var transaction = connection.BeginTransaction();
        // No stored row gives null here, which MustRecord receives as the absence of a mark.
        var stored = Scalar(connection, "SELECT value FROM server_state WHERE name = $name;", transaction, ("$name", DeviceKeyFingerprint.STATE_NAME)) as string;
        // EXISTS yields 0 or 1 and stops at the first binding, so the cost does not grow with the
        // table.
        var holdsBindings = Convert.ToInt64(Scalar(connection, "SELECT EXISTS(SELECT 1 FROM device_bindings);", transaction)) != 0;
        // When nothing is to be recorded the transaction ends without a commit, which loses
        // nothing as it has only read.
        if (DeviceKeyFingerprint.MustRecord(stored, fingerprint, holdsBindings, databasePath))
        {
            // The upsert keeps a single row per name, replacing an earlier mark. Scalar serves
            // here just to execute the statement, and its result is ignored.
            Scalar(connection, "INSERT INTO server_state(name, value) VALUES($name, $value) ON CONFLICT(name) DO UPDATE SET value = excluded.value;",
                transaction, ("$name", DeviceKeyFingerprint.STATE_NAME), ("$value", fingerprint));
            transaction.Commit();
        }
    }

    /// <summary>
    /// Returns the first column of the first row, or null when the statement yields no row. While a
    /// transaction is open on the connection it must be passed in, or the provider throws.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command.ExecuteScalar();
    }
}
