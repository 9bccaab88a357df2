/*
 * Checks that one failing SQLite write does not take its neighbours with it: 200 changes are
 * queued together, every tenth throws after its insert, and the file is then read through a
 * separate connection.
 */
using Microsoft.Data.Sqlite;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

public sealed class SqliteStoreTests
{
    [Fact]
    public async Task A_failing_change_is_undone_alone_while_its_batch_is_kept()
    {
        var path = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"), "store.db");
        await using (var store = SqliteGameStore.Open(path))
        {
            // ToList starts the 200 writes before the first is awaited, which lets the store group
            // them; a lazy query would send them one by one.
            var changes = Enumerable.Range(0, 200).Select(i => store.WriteAsync((connection, transaction) =>
            {
                using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO users(name, name_key, created_at) VALUES($name, $name, 'now')";
                insert.Parameters.AddWithValue("$name", $"user{i}");
                insert.ExecuteNonQuery();
                if (i % 10 == 0)
                {
                    // The row is already inserted here, so it disappears only if this change is
                    // undone.
                    throw new InvalidOperationException("this change fails after its insert");
                }
                return i;
            }, CancellationToken.None)).ToList();

            foreach (var (change, i) in changes.Select((change, i) => (change, i)))
            {
                if (i % 10 == 0)
                {
                    await Assert.ThrowsAsync<InvalidOperationException>(() => change);
                }
                else
                {
                    Assert.Equal(i, await change);
                }
            }
        }

        using (var check = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            check.Open();
            using var count = check.CreateCommand();
            count.CommandText = "SELECT COUNT(*), SUM(CAST(substr(name, 5) AS INTEGER) % 10 = 0) FROM users";
            using var reader = count.ExecuteReader();
            reader.Read();
            // Of i = 0 to 199, 20 are multiples of ten, leaving 180 rows. The sum counts surviving
            // multiples: "user37" gives 37, which adds 0.
            Assert.Equal((180L, 0L), (reader.GetInt64(0), reader.GetInt64(1)));
        }
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}
