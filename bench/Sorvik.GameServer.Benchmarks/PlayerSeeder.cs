using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Benchmarks;

/// <summary>Fills the database directly: players bound to devices, a ring of friendships, and scores.</summary>
internal static class PlayerSeeder
{
    /// <summary>The player whose friend list is full.</summary>
    public const int CAPPED_PLAYER = 1;

    // One width for every size, so a name's prefix matches as many names at ten thousand as at a million.
    public static string Name(int index) => $"player{index:0000000}";

    public static string Device(int index) => $"bench-device-{index:0000000}";

    /// <summary>
    /// Player i is friends with i ± 37k for k = 1 … friendsEach / 2 (around the ring; 37 is prime to
    /// the player counts used, so no pair comes twice), and the capped player also with the players
    /// after it until it has <paramref name="cappedFriends"/>.
    /// </summary>
    public static IEnumerable<(long Low, long High)> Friendships(int players, int friendsEach, int cappedFriends)
    {
        var ring = new HashSet<long>();
        for (var i = 1; i <= players; i++)
        {
            for (var k = 1; k <= friendsEach / 2; k++)
            {
                long a = i, b = (i + k * 37 - 1) % players + 1;
                if (a == CAPPED_PLAYER || b == CAPPED_PLAYER)
                {
                    ring.Add(a == CAPPED_PLAYER ? b : a);
                }
                yield return (Math.Min(a, b), Math.Max(a, b));
            }
        }
        for (long j = CAPPED_PLAYER + 1; ring.Count < Math.Min(cappedFriends, players - 1); j++)
        {
            if (ring.Add(j))
            {
                yield return (CAPPED_PLAYER, j);
            }
        }
    }

    public static async Task SeedAsync(IServiceProvider services, int players, int friendsEach, int cappedFriends)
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
            friendship.CommandText = "INSERT INTO friendships(low_user_id, high_user_id, created_at) VALUES(@a, @b, 'seed')";
            var a = friendship.Parameters.Add("@a", Microsoft.Data.Sqlite.SqliteType.Integer);
            var b = friendship.Parameters.Add("@b", Microsoft.Data.Sqlite.SqliteType.Integer);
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
            foreach (var (low, high) in Friendships(players, friendsEach, cappedFriends))
            {
                a.Value = low;
                b.Value = high;
                friendship.ExecuteNonQuery();
            }
            return 0;
        }, CancellationToken.None);
    }
}
