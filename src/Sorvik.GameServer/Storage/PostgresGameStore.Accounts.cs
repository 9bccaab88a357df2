using Npgsql;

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
        ReadAsync(async (connection, token) =>
        {
            var command = Command(connection, null,
                "SELECT u.id, u.name FROM users u JOIN devices d ON d.current_user_id = u.id WHERE d.device_hash = @device",
                ("device", deviceHash));
            return (await ReadAllAsync(command, ReadUser, token)).FirstOrDefault();
        }, cancellationToken);

    public Task<StoredUser?> CreateAccountAsync(string deviceHash, string name, string nameKey, CancellationToken cancellationToken) =>
        WriteAsync<StoredUser?>(async (connection, transaction, token) =>
        {
            // The unique name_key decides a race: the later insert waits for the earlier one and then inserts nothing.
            var insert = Command(connection, transaction,
                "INSERT INTO users(name, name_key) VALUES(@name, @key) ON CONFLICT (name_key) DO NOTHING RETURNING id",
                ("name", name), ("key", nameKey));
            var id = await ScalarAsync(insert, token);
            if (id == null)
            {
                return null;
            }
            var user = new StoredUser(Convert.ToInt64(id), name);
            await BindAsync(connection, transaction, deviceHash, user.Id, token);
            return user;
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

    private static async Task<StoredUser?> FindUserAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string nameKey, CancellationToken cancellationToken)
    {
        var command = Command(connection, transaction, "SELECT id, name FROM users WHERE name_key = @key", ("key", nameKey));
        return (await ReadAllAsync(command, ReadUser, cancellationToken)).FirstOrDefault();
    }

    private static StoredUser ReadUser(NpgsqlDataReader reader) => new(reader.GetInt64(0), reader.GetString(1));
}
