/*
 * Finds, creates and switches accounts in PostgreSQL. A device hash is tied to users in two ways:
 * device_bindings keeps each user bound to it, and devices names the one that is current. Reads go
 * through ReadAsync and single-statement changes through ExecuteAloneAsync, while sign-up uses
 * WriteAsync because its lock, checks and insert must share one transaction. The private lookups
 * take a connection and an optional transaction, so the friend-request code can run FindUserAsync
 * inside its own.
 */
using Npgsql;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Storage;

internal sealed partial class PostgresGameStore
{
    public Task<StoredUser?> FindUserAsync(string nameKey, CancellationToken cancellationToken) =>
        ReadAsync((connection, token) => FindUserAsync(connection, null, nameKey, token), cancellationToken);

    public Task<StoredUser?> FindBoundUserAsync(string deviceHash, string nameKey, CancellationToken cancellationToken) =>
        ReadAsync(async (connection, token) =>
        {
            // The join makes an unknown name and a name not bound to this device look the same:
            // both give no row, and so null.
            var command = Command(connection, null,
                "SELECT u.id, u.name FROM users u JOIN device_bindings b ON b.user_id = u.id WHERE u.name_key = @key AND b.device_hash = @device",
                ("key", nameKey), ("device", deviceHash));
            return (await ReadAllAsync(command, ReadUser, token)).FirstOrDefault();
        }, cancellationToken);

    public Task<StoredUser?> FindCurrentAccountAsync(string deviceHash, CancellationToken cancellationToken) =>
        ReadAsync((connection, token) => FindCurrentAccountAsync(connection, null, deviceHash, token), cancellationToken);

    /// <summary>
    /// The checks run in the order of the outcomes: an existing account of the device wins over a
    /// taken name, and a taken name over the daily limit. Each early return comes before the first
    /// insert.
    /// </summary>
    public Task<CreateAccountResult> CreateAccountAsync(string deviceHash, string name, string nameKey, bool onlyForNewDevice, AbuseLimits limits, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            // One sign-up of a device at a time, on whichever instance: the device check and the day's count hold.
            // The lock comes first and alone, so the reads after it see what the sign-up before it wrote.
            await ExecuteAsync(Command(connection, transaction, "SELECT pg_advisory_xact_lock(@space, hashtext(@device))",
                ("space", DEVICE_LOCKS), ("device", deviceHash)), token);
            // The one-row subquery with left joins yields a row even for a device never seen
            // before, whose user columns are then null; this is why state[0] below can be read
            // without a check. The count and the later delete split the creations at the same
            // moment, since now() stands still within a transaction: a row is either counted or
            // dropped.
            var state = await ReadAllAsync(Command(connection, transaction,
                """
                SELECT u.id, u.name,
                    EXISTS(SELECT 1 FROM users WHERE name_key = @key),
                    (SELECT COUNT(*) FROM account_creations WHERE device_hash = @device AND created_at > now() - interval '1 day')
                FROM (SELECT 1) one
                LEFT JOIN devices d ON d.device_hash = @device LEFT JOIN users u ON u.id = d.current_user_id
                """,
                ("device", deviceHash), ("key", nameKey)),
                reader => (Current: reader.IsDBNull(0) ? null : new StoredUser(reader.GetInt64(0), reader.GetString(1)), Taken: reader.GetBoolean(2), Created: reader.GetInt64(3)),
                token);
            var (current, taken, createdToday) = state[0];
            // Without onlyForNewDevice a device may go on to create a further account, which then
            // replaces its current one.
            if (onlyForNewDevice && current != null)
            {
                return new CreateAccountResult(CreateAccountOutcome.DeviceHasAccount, current);
            }
            if (taken)
            {
                return new CreateAccountResult(CreateAccountOutcome.NameTaken, null);
            }
            // With a limit of 3, counts of 0, 1 and 2 go on and a count of 3 is refused.
            if (createdToday >= limits.AccountsPerDevicePerDay)
            {
                return new CreateAccountResult(CreateAccountOutcome.DeviceLimitReached, null);
            }
            // One statement creates, counts, binds and makes current. The unique name_key decides a race
            // with another device: the later insert waits for the earlier one, then inserts nothing and
            // so nothing else either. Creations older than a day are dropped as the device makes new ones.
            var id = await ScalarAsync(Command(connection, transaction,
                """
                WITH created AS (
                        INSERT INTO users(name, name_key) VALUES(@name, @key) ON CONFLICT (name_key) DO NOTHING RETURNING id),
                    expired AS (
                        DELETE FROM account_creations WHERE device_hash = @device AND created_at <= now() - interval '1 day'),
                    counted AS (
                        INSERT INTO account_creations(device_hash) SELECT @device FROM created),
                    bound AS (
                        INSERT INTO device_bindings(device_hash, user_id) SELECT @device, id FROM created ON CONFLICT DO NOTHING),
                    made_current AS (
                        INSERT INTO devices(device_hash, current_user_id) SELECT @device, id FROM created
                        ON CONFLICT (device_hash) DO UPDATE SET current_user_id = excluded.current_user_id)
                SELECT id FROM created
                """,
                ("name", name), ("key", nameKey), ("device", deviceHash)), token);
            // The id is null when another device took the name after the check above, so the race
            // ends in the same answer as a name found taken. The new user is built from the given
            // name without reading it back.
            return id == null
                ? new CreateAccountResult(CreateAccountOutcome.NameTaken, null)
                : new CreateAccountResult(CreateAccountOutcome.Created, new StoredUser(Convert.ToInt64(id), name));
        }, cancellationToken);

    /// <summary>Binds the name to the device (a binding is never taken back) and makes it the device's account.</summary>
    public Task MakeCurrentAsync(string deviceHash, long userId, CancellationToken cancellationToken) =>
        ExecuteAloneAsync(
            """
            WITH bound AS (INSERT INTO device_bindings(device_hash, user_id) VALUES(@device, @user) ON CONFLICT DO NOTHING)
            INSERT INTO devices(device_hash, current_user_id) VALUES(@device, @user)
            ON CONFLICT (device_hash) DO UPDATE SET current_user_id = excluded.current_user_id
            """,
            cancellationToken, ("device", deviceHash), ("user", userId));

    public Task SetRatedAsync(long userId, CancellationToken cancellationToken) =>
        ExecuteAloneAsync("UPDATE users SET rated = TRUE WHERE id = @id", cancellationToken, ("id", userId));

    /// <summary>
    /// The pattern is met only by a boolean true, so a user who does not exist gives false rather
    /// than an error.
    /// </summary>
    public Task<bool> HasRatedAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync(async (connection, token) =>
            await ScalarAsync(Command(connection, null, "SELECT rated FROM users WHERE id = @id", ("id", userId)), token) is true,
            cancellationToken);

    /// <summary>
    /// Gives null for a device without a row in devices as well as for one whose row points to no
    /// user. ON CONFLICT (device_hash) relies on that column being unique, so there is at most one
    /// match.
    /// </summary>
    private static async Task<StoredUser?> FindCurrentAccountAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string deviceHash, CancellationToken cancellationToken)
    {
        var command = Command(connection, transaction,
            "SELECT u.id, u.name FROM users u JOIN devices d ON d.current_user_id = u.id WHERE d.device_hash = @device",
            ("device", deviceHash));
        return (await ReadAllAsync(command, ReadUser, cancellationToken)).FirstOrDefault();
    }

    /// <summary>
    /// Expects the lower-case key, not the name as typed, and returns the name as it was stored.
    /// Inside a transaction the caller must pass that transaction along with its connection.
    /// </summary>
    private static async Task<StoredUser?> FindUserAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string nameKey, CancellationToken cancellationToken)
    {
        var command = Command(connection, transaction, "SELECT id, name FROM users WHERE name_key = @key", ("key", nameKey));
        return (await ReadAllAsync(command, ReadUser, cancellationToken)).FirstOrDefault();
    }

    /// <summary>
    /// Reads by position: a query used with it must select the id first and the name second.
    /// </summary>
    private static StoredUser ReadUser(NpgsqlDataReader reader) => new(reader.GetInt64(0), reader.GetString(1));
}
