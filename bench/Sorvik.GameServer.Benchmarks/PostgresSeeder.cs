using Npgsql;
using NpgsqlTypes;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>The same players, friendships and scores as <see cref="PlayerSeeder"/>, copied into PostgreSQL in bulk.</summary>
internal static class PostgresSeeder
{
    public static async Task SeedAsync(IServiceProvider services, string connectionString, int players, int friendsEach)
    {
        var hasher = services.GetRequiredService<DeviceIdHasher>();
        var random = new Random(7);
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using (var users = await connection.BeginBinaryImportAsync("COPY users(id, name, name_key) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= players; i++)
            {
                await users.WriteRowAsync(default, (long)i, PlayerSeeder.Name(i), PlayerSeeder.Name(i));
            }
            await users.CompleteAsync();
        }
        await using (var bindings = await connection.BeginBinaryImportAsync("COPY device_bindings(device_hash, user_id) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= players; i++)
            {
                await bindings.WriteRowAsync(default, hasher.Hash(PlayerSeeder.Device(i)), (long)i);
            }
            await bindings.CompleteAsync();
        }
        await using (var devices = await connection.BeginBinaryImportAsync("COPY devices(device_hash, current_user_id) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= players; i++)
            {
                await devices.WriteRowAsync(default, hasher.Hash(PlayerSeeder.Device(i)), (long)i);
            }
            await devices.CompleteAsync();
        }
        await using (var scores = await connection.BeginBinaryImportAsync("COPY scores(user_id, theme_id, place, best_score, best_stars, won, plays) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= players; i++)
            {
                for (var place = 1; place <= 3; place++)
                {
                    await scores.StartRowAsync();
                    await scores.WriteAsync((long)i, NpgsqlDbType.Bigint);
                    await scores.WriteAsync(1, NpgsqlDbType.Integer);
                    await scores.WriteAsync(place, NpgsqlDbType.Integer);
                    await scores.WriteAsync(random.Next(100, 1300), NpgsqlDbType.Integer);
                    await scores.WriteAsync(random.Next(1, 4), NpgsqlDbType.Integer);
                    await scores.WriteAsync(true, NpgsqlDbType.Boolean);
                    await scores.WriteAsync(1, NpgsqlDbType.Integer);
                }
            }
            await scores.CompleteAsync();
        }
        var pairs = new HashSet<(long, long)>();
        for (var i = 1; i <= players; i++)
        {
            for (var k = 1; k <= friendsEach / 2; k++)
            {
                long a = i, b = (i + k * 37 - 1) % players + 1;
                if (a != b)
                {
                    pairs.Add((Math.Min(a, b), Math.Max(a, b)));
                }
            }
        }
        await using (var friendships = await connection.BeginBinaryImportAsync("COPY friendships(low_user_id, high_user_id) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (low, high) in pairs)
            {
                await friendships.WriteRowAsync(default, low, high);
            }
            await friendships.CompleteAsync();
        }
        // The ids were given explicitly: move the sequence past them, then let the planner see the new tables.
        await using var settle = new NpgsqlCommand("SELECT setval(pg_get_serial_sequence('users', 'id'), (SELECT MAX(id) FROM users)); ANALYZE;", connection);
        await settle.ExecuteNonQueryAsync();
    }
}
