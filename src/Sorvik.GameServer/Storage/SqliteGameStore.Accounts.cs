/*
 * Keeps player accounts in SQLite, together with the names each device may use. Lookups run
 * through ReadAsync, changes through WriteAsync, whose connection and transaction every command of
 * a change must carry. Table device_bindings collects the names bound to a device, while devices
 * holds one row per device pointing at its current account. CreateAccountAsync and
 * MakeCurrentAsync both finish in Bind, which writes the two tables together.
 */
using Microsoft.Data.Sqlite;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Storage;

internal sealed partial class SqliteGameStore
{
    public Task<StoredUser?> FindUserAsync(string nameKey, CancellationToken cancellationToken) =>
        ReadAsync(connection => FindUser(connection, null, nameKey), cancellationToken);

    /// <summary>
    /// Gives null both when the name does not exist and when it exists without a binding to this
    /// device; a caller cannot tell the two apart.
    /// </summary>
    public Task<StoredUser?> FindBoundUserAsync(string deviceHash, string nameKey, CancellationToken cancellationToken) =>
        ReadAsync(connection =>
        {
            var command = Command(connection, null,
                "SELECT u.id, u.name FROM users u JOIN device_bindings b ON b.user_id = u.id WHERE u.name_key = @key AND b.device_hash = @device",
                ("@key", nameKey), ("@device", deviceHash));
            return ReadAll(command, ReadUser).FirstOrDefault();
        }, cancellationToken);

    public Task<StoredUser?> FindCurrentAccountAsync(string deviceHash, CancellationToken cancellationToken) =>
        ReadAsync(connection => FindCurrentAccount(connection, null, deviceHash), cancellationToken);

    public Task<CreateAccountResult> CreateAccountAsync(string deviceHash, string name, string nameKey, bool onlyForNewDevice, AbuseLimits limits, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) =>
        {
            // Comes before the name check, so a device repeating its first sign-up gets its
            // existing account back rather than NameTaken.
            if (onlyForNewDevice && FindCurrentAccount(connection, transaction, deviceHash) is { } current)
            {
                return new CreateAccountResult(CreateAccountOutcome.DeviceHasAccount, current);
            }
            if (FindUser(connection, transaction, nameKey) != null)
            {
                return new CreateAccountResult(CreateAccountOutcome.NameTaken, null);
            }
            // One clock reading serves the cut-off, the user row and the creation record, so all
            // three agree.
            var now = DateTime.UtcNow;
            var since = Stamp(now - TimeSpan.FromDays(1));
            // Creations older than a day no longer count: they are dropped as the device makes new ones.
            Command(connection, transaction, "DELETE FROM account_creations WHERE device_hash = @device AND created_at <= @since",
                ("@device", deviceHash), ("@since", since)).ExecuteNonQuery();
            // The delete above has left only creations from the last 24 hours, so a plain count is
            // enough. With a limit of 3, counts 0 to 2 go on and 3 is refused.
            var created = Command(connection, transaction, "SELECT COUNT(*) FROM account_creations WHERE device_hash = @device",
                ("@device", deviceHash)).ExecuteScalar();
            if (Convert.ToInt64(created) >= limits.AccountsPerDevicePerDay)
            {
                return new CreateAccountResult(CreateAccountOutcome.DeviceLimitReached, null);
            }
            var insert = Command(connection, transaction,
                "INSERT INTO users(name, name_key, created_at) VALUES(@name, @key, @now) RETURNING id",
                ("@name", name), ("@key", nameKey), ("@now", Stamp(now)));
            // The new id is needed at once, for the binding and for the returned user.
            var id = Convert.ToInt64(insert.ExecuteScalar());
            Command(connection, transaction, "INSERT INTO account_creations(device_hash, created_at) VALUES(@device, @now)",
                ("@device", deviceHash), ("@now", Stamp(now))).ExecuteNonQuery();
            Bind(connection, transaction, deviceHash, id);
            return new CreateAccountResult(CreateAccountOutcome.Created, new StoredUser(id, name));
        }, cancellationToken);

    /// <summary>
    /// Binds as well as switches: an account new to this device gains its binding in the same
    /// transaction.
    /// </summary>
    public Task MakeCurrentAsync(string deviceHash, long userId, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) =>
        {
            Bind(connection, transaction, deviceHash, userId);
            return true;
        }, cancellationToken);

    public Task SetRatedAsync(long userId, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) =>
        {
            // An unknown id updates no row and raises no error; the row count is hidden by the
            // plain Task.
            var command = Command(connection, transaction, "UPDATE users SET rated = 1 WHERE id = @id", ("@id", userId));
            return command.ExecuteNonQuery();
        }, cancellationToken);

    public Task<bool> HasRatedAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync(connection =>
        {
            var command = Command(connection, null, "SELECT rated FROM users WHERE id = @id", ("@id", userId));
            // No row gives null, which becomes 0, so an unknown player reads as not having rated.
            return Convert.ToInt64(command.ExecuteScalar() ?? 0L) != 0;
        }, cancellationToken);

    /// <summary>Binds the name to the device (a binding is never taken back) and makes it the device's account.</summary>
    private static void Bind(SqliteConnection connection, SqliteTransaction transaction, string deviceHash, long userId)
    {
        // Binding a known pair again is passed over instead of failing, so switching back to an
        // earlier account works.
        var bind = Command(connection, transaction,
            "INSERT OR IGNORE INTO device_bindings(device_hash, user_id) VALUES(@device, @user)",
            ("@device", deviceHash), ("@user", userId));
        bind.ExecuteNonQuery();
        // Overwrites the device's single row. A device that made account 7 and then 9 has two
        // bindings, but only 9 is current.
        var current = Command(connection, transaction,
            "INSERT INTO devices(device_hash, current_user_id) VALUES(@device, @user) ON CONFLICT(device_hash) DO UPDATE SET current_user_id = excluded.current_user_id",
            ("@device", deviceHash), ("@user", userId));
        current.ExecuteNonQuery();
    }

    /// <summary>
    /// The transaction is null for a plain read; inside a change it must be passed, so that the
    /// check and the later writes belong together.
    /// </summary>
    private static StoredUser? FindCurrentAccount(SqliteConnection connection, SqliteTransaction? transaction, string deviceHash)
    {
        var command = Command(connection, transaction,
            "SELECT u.id, u.name FROM users u JOIN devices d ON d.current_user_id = u.id WHERE d.device_hash = @device",
            ("@device", deviceHash));
        return ReadAll(command, ReadUser).FirstOrDefault();
    }

    private static StoredUser? FindUser(SqliteConnection connection, SqliteTransaction? transaction, string nameKey)
    {
        var command = Command(connection, transaction, "SELECT id, name FROM users WHERE name_key = @key", ("@key", nameKey));
        return ReadAll(command, ReadUser).FirstOrDefault();
    }

    /// <summary>
    /// Reads by position, so each query using it must select the id first and the name second.
    /// </summary>
    private static StoredUser ReadUser(SqliteDataReader reader) => new(reader.GetInt64(0), reader.GetString(1));
}
