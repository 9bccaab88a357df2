using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>Fills the database directly: players bound to devices, a ring of friendships, and scores.</summary>
internal static class PlayerSeeder
{
    public static string Name(int index) => $"player{index:00000}";

    public static string Device(int index) => $"bench-device-{index:00000}";

    public static async Task SeedAsync(IServiceProvider services, int players, int friendsEach)
    {
        var store = (SqliteGameStore)GuardedGameStore.Unwrap(services.GetRequiredService<IGameStore>());
        var hasher = services.GetRequiredService<DeviceIdHasher>();
        var random = new Random(7);
        await store.WriteAsync((connection, transaction) =>
        {
            using var user = connection.CreateCommand();
            user.Transaction = transaction;
            user.CommandText = "INSERT INTO users(id, name, name_key, created_at) VALUES(@id, @name, @key, 'seed')";
            using var binding = connection.CreateCommand();
            binding.Transaction = transaction;
            binding.CommandText = "INSERT INTO device_bindings(device_hash, user_id) VALUES(@device, @id); INSERT INTO devices(device_hash, current_user_id) VALUES(@device, @id)";
            using var friendship = connection.CreateCommand();
            friendship.Transaction = transaction;
            friendship.CommandText = "INSERT OR IGNORE INTO friendships(low_user_id, high_user_id, created_at) VALUES(min(@a, @b), max(@a, @b), 'seed')";
            for (var i = 1; i <= players; i++)
            {
                user.Parameters.Clear();
                user.Parameters.AddWithValue("@id", i);
                user.Parameters.AddWithValue("@name", Name(i));
                user.Parameters.AddWithValue("@key", Name(i));
                user.ExecuteNonQuery();
                binding.Parameters.Clear();
                binding.Parameters.AddWithValue("@device", hasher.Hash(Device(i)));
                binding.Parameters.AddWithValue("@id", i);
                binding.ExecuteNonQuery();
                for (var place = 1; place <= 3; place++)
                {
                    SqliteGameStore.UpsertScore(connection, transaction, i, 1, place, random.Next(100, 1300), random.Next(1, 4), true);
                }
            }
            for (var i = 1; i <= players; i++)
            {
                for (var k = 1; k <= friendsEach / 2; k++)
                {
                    friendship.Parameters.Clear();
                    friendship.Parameters.AddWithValue("@a", i);
                    friendship.Parameters.AddWithValue("@b", (i + k * 37 - 1) % players + 1);
                    friendship.ExecuteNonQuery();
                }
            }
            return 0;
        }, CancellationToken.None);
    }
}
