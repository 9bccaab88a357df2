using Npgsql;
using NpgsqlTypes;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>The same players, friendships and scores as <see cref="PlayerSeeder"/>, copied into PostgreSQL in bulk.</summary>
internal static class PostgresSeeder
{
    public static async Task SeedAsync(IServiceProvider services, string connectionString, int players, int friendsEach, int cappedFriends)
    {
        var hasher = services.GetRequiredService<DeviceIdHasher>();
        var random = new Random(7);
        // A million players' friendships take minutes to copy and index: no time limit on this connection.
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = 0 }.ConnectionString);
        await connection.OpenAsync();
        // The same draws in the same order as the SQLite seeder: best score, then stars, for each place.
        var drawn = new (int Score, int Stars)[players * 3];
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i] = (random.Next(100, 1300), random.Next(1, 4));
        }
        // Each player's kept total is copied with the player, so no row is written twice.
        await using (var users = await connection.BeginBinaryImportAsync("COPY users(id, name, name_key, total_score) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= players; i++)
            {
                long total = drawn[(i - 1) * 3].Score + drawn[(i - 1) * 3 + 1].Score + drawn[(i - 1) * 3 + 2].Score;
                await users.WriteRowAsync(default, (long)i, PlayerSeeder.Name(i), PlayerSeeder.Name(i), total);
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
        // The totals came with the players: no trigger call for every copied score.
        await ExecuteAsync(connection, "ALTER TABLE scores DISABLE TRIGGER USER");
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
                    var (score, stars) = drawn[(i - 1) * 3 + place - 1];
                    await scores.WriteAsync(score, NpgsqlDbType.Integer);
                    await scores.WriteAsync(stars, NpgsqlDbType.Integer);
                    await scores.WriteAsync(true, NpgsqlDbType.Boolean);
                    await scores.WriteAsync(1, NpgsqlDbType.Integer);
                }
            }
            await scores.CompleteAsync();
        }
        await ExecuteAsync(connection, "ALTER TABLE scores ENABLE TRIGGER USER");
        await using (var friendships = await connection.BeginBinaryImportAsync("COPY friendships(low_user_id, high_user_id) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (low, high) in PlayerSeeder.Friendships(players, friendsEach, cappedFriends))
            {
                await friendships.WriteRowAsync(default, low, high);
            }
            await friendships.CompleteAsync();
        }
        // The ids were given explicitly: move the sequence past them, then let the planner see the new tables.
        await ExecuteAsync(connection, "SELECT setval(pg_get_serial_sequence('users', 'id'), (SELECT MAX(id) FROM users))");
        await ExecuteAsync(connection, "VACUUM ANALYZE");
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 0 };
        await command.ExecuteNonQueryAsync();
    }
}
