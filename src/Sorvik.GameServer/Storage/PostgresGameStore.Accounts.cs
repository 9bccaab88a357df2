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
            var command = Command(connection, null,
                "SELECT u.id, u.name FROM users u JOIN device_bindings b ON b.user_id = u.id WHERE u.name_key = @key AND b.device_hash = @device",
                ("key", nameKey), ("device", deviceHash));
            return (await ReadAllAsync(command, ReadUser, token)).FirstOrDefault();
        }, cancellationToken);

    public Task<StoredUser?> FindCurrentAccountAsync(string deviceHash, CancellationToken cancellationToken) =>
        ReadAsync((connection, token) => FindCurrentAccountAsync(connection, null, deviceHash, token), cancellationToken);

    public Task<CreateAccountResult> CreateAccountAsync(string deviceHash, string name, string nameKey, bool onlyForNewDevice, AbuseLimits limits, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            // One sign-up of a device at a time, on whichever instance: the device check and the day's count hold.
            await ExecuteAsync(Command(connection, transaction, "SELECT pg_advisory_xact_lock(@space, hashtext(@device))",
                ("space", DEVICE_LOCKS), ("device", deviceHash)), token);
            if (onlyForNewDevice && await FindCurrentAccountAsync(connection, transaction, deviceHash, token) is { } current)
            {
                return new CreateAccountResult(CreateAccountOutcome.DeviceHasAccount, current);
            }
            if (await FindUserAsync(connection, transaction, nameKey, token) != null)
            {
                return new CreateAccountResult(CreateAccountOutcome.NameTaken, null);
            }
            // Creations older than a day no longer count: they are dropped as the device makes new ones.
            await ExecuteAsync(Command(connection, transaction,
                "DELETE FROM account_creations WHERE device_hash = @device AND created_at <= now() - interval '1 day'",
                ("device", deviceHash)), token);
            var created = await ScalarAsync(Command(connection, transaction,
                "SELECT COUNT(*) FROM account_creations WHERE device_hash = @device", ("device", deviceHash)), token);
            if (Convert.ToInt64(created) >= limits.AccountsPerDevicePerDay)
            {
                return new CreateAccountResult(CreateAccountOutcome.DeviceLimitReached, null);
            }
            // The unique name_key decides a race with another device: the later insert waits for the earlier one and then inserts nothing.
            var id = await ScalarAsync(Command(connection, transaction,
                "INSERT INTO users(name, name_key) VALUES(@name, @key) ON CONFLICT (name_key) DO NOTHING RETURNING id",
                ("name", name), ("key", nameKey)), token);
            if (id == null)
            {
                return new CreateAccountResult(CreateAccountOutcome.NameTaken, null);
            }
            await ExecuteAsync(Command(connection, transaction, "INSERT INTO account_creations(device_hash) VALUES(@device)", ("device", deviceHash)), token);
            var user = new StoredUser(Convert.ToInt64(id), name);
            await BindAsync(connection, transaction, deviceHash, user.Id, token);
            return new CreateAccountResult(CreateAccountOutcome.Created, user);
        }, cancellationToken);

    public Task MakeCurrentAsync(string deviceHash, long userId, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            await BindAsync(connection, transaction, deviceHash, userId, token);
            return true;
        }, cancellationToken);

    public Task SetRatedAsync(long userId, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction, token) =>
            ExecuteAsync(Command(connection, transaction, "UPDATE users SET rated = TRUE WHERE id = @id", ("id", userId)), token),
            cancellationToken);

    public Task<bool> HasRatedAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync(async (connection, token) =>
            await ScalarAsync(Command(connection, null, "SELECT rated FROM users WHERE id = @id", ("id", userId)), token) is true,
            cancellationToken);

    /// <summary>Binds the name to the device (a binding is never taken back) and makes it the device's account.</summary>
    private static async Task BindAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, string deviceHash, long userId, CancellationToken cancellationToken)
    {
        await ExecuteAsync(Command(connection, transaction,
            "INSERT INTO device_bindings(device_hash, user_id) VALUES(@device, @user) ON CONFLICT DO NOTHING",
            ("device", deviceHash), ("user", userId)), cancellationToken);
        await ExecuteAsync(Command(connection, transaction,
            "INSERT INTO devices(device_hash, current_user_id) VALUES(@device, @user) ON CONFLICT (device_hash) DO UPDATE SET current_user_id = excluded.current_user_id",
            ("device", deviceHash), ("user", userId)), cancellationToken);
    }

    private static async Task<StoredUser?> FindCurrentAccountAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string deviceHash, CancellationToken cancellationToken)
    {
        var command = Command(connection, transaction,
            "SELECT u.id, u.name FROM users u JOIN devices d ON d.current_user_id = u.id WHERE d.device_hash = @device",
            ("device", deviceHash));
        return (await ReadAllAsync(command, ReadUser, cancellationToken)).FirstOrDefault();
    }

    private static async Task<StoredUser?> FindUserAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string nameKey, CancellationToken cancellationToken)
    {
        var command = Command(connection, transaction, "SELECT id, name FROM users WHERE name_key = @key", ("key", nameKey));
        return (await ReadAllAsync(command, ReadUser, cancellationToken)).FirstOrDefault();
    }

    private static StoredUser ReadUser(NpgsqlDataReader reader) => new(reader.GetInt64(0), reader.GetString(1));
}
