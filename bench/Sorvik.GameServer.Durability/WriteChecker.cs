/*
 * Counts the recorded writes that the restarted server no longer shows, asking through the same
 * client type as the load. Accounts, scores and friend requests are checked in three passes, one
 * after another, with at most eight calls at a time. A call without a successful reply counts
 * everything it was to prove as lost.
 */
namespace Sorvik.GameServer.Durability;

/// <summary>Looks for every acknowledged write through the restarted server; returns how many are missing.</summary>
internal static class WriteChecker
{
    public static async Task<int> CountLostAsync(GameClient client, AcknowledgedWrites acknowledged)
    {
        var lost = 0;
        // Scores and requests hold only names, so the device is looked up here. Names must be
        // unique or ToDictionary throws; WriteLoad builds them from round, writer and player.
        var devices = acknowledged.Accounts.ToDictionary(account => account.Name, account => account.Device);
        using var parallel = new SemaphoreSlim(8);

        // The slot is released even when a check throws; otherwise waiting checks could hang.
        async Task<T> LimitedAsync<T>(Func<Task<T>> check)
        {
            await parallel.WaitAsync();
            try
            {
                return await check();
            }
            finally
            {
                parallel.Release();
            }
        }

        var accounts = await Task.WhenAll(acknowledged.Accounts.Select(account => LimitedAsync(async () =>
            await client.TryAsync("login", CancellationToken.None, ("device_id", account.Device), ("username", account.Name)) == null ? 1 : 0)));
        lost += accounts.Sum();

        // One call per player covers all of that player's places.
        var scores = await Task.WhenAll(acknowledged.Scores.GroupBy(score => score.Key.Name).Select(player => LimitedAsync(async () =>
        {
            var data = await client.TryAsync("single-theme-detail", CancellationToken.None, ("device_id", devices[player.Key]), ("username", player.Key), ("theme_id", "1"));
            if (data == null)
            {
                return player.Count();
            }
            var stored = data.Value.GetProperty("theme_detail").EnumerateArray()
                .ToDictionary(row => row.GetProperty("level").GetInt32(), row => row.GetProperty("score").GetInt32());
            // With 70 confirmed, a stored 70 or 90 is fine, while 60 or a missing place, read as
            // 0, is lost.
            return player.Count(score => stored.GetValueOrDefault(score.Key.Place) < score.Value);
        })));
        lost += scores.Sum();

        // Grouped by receiver, because the senders are read from the receiver's own list.
        var requests = await Task.WhenAll(acknowledged.Requests.GroupBy(request => request.To).Select(receiver => LimitedAsync(async () =>
        {
            var data = await client.TryAsync("friend-request-list", CancellationToken.None, ("device_id", devices[receiver.Key]), ("username", receiver.Key));
            if (data == null)
            {
                return receiver.Count();
            }
            var senders = data.Value.GetProperty("friend_list").EnumerateArray().Select(row => row.GetProperty("user_name").GetString()).ToHashSet();
            return receiver.Count(request => !senders.Contains(request.From));
        })));
        lost += requests.Sum();
        return lost;
    }
}
