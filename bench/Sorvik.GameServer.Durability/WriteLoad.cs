/*
 * Keeps eight writers busy until the token is cancelled. Each waits for one reply before its next
 * call, and records a write only after a success, so a write cut off by the crash is not expected
 * later.
 */
namespace Sorvik.GameServer.Durability;

/// <summary>
/// Writers on several threads: each signs new players up, stores their scores place by place and
/// sends friend requests between them, recording every write the server acknowledged.
/// </summary>
internal sealed class WriteLoad(GameClient client, AcknowledgedWrites acknowledged, string roundTag)
{
    public const int WRITERS = 8;

    /// <summary>
    /// Cancelled calls come back from TryAsync as null, so the writers leave their loops normally
    /// and awaiting this task does not throw for the stop.
    /// </summary>
    public Task RunAsync(CancellationToken stop) =>
        Task.WhenAll(Enumerable.Range(0, WRITERS).Select(writer => Task.Run(() => WriteAsync(writer, stop))));

    private async Task WriteAsync(int writer, CancellationToken stop)
    {
        var random = new Random(HashCode.Combine(roundTag, writer));
        string? previous = null;
        // The number rises after a failed sign-up too, so a name such as r3xw2p0 is tried only
        // once.
        for (var player = 0; !stop.IsCancellationRequested; player++)
        {
            var name = $"{roundTag}w{writer}p{player}";
            var device = "device-" + name;
            var signUp = await client.TryAsync("sign-up", stop, ("device_id", device), ("username", name));
            if (signUp == null)
            {
                continue;
            }
            acknowledged.Accounts.Add((device, name));
            for (var place = 1; place <= 4 && !stop.IsCancellationRequested; place++)
            {
                // The upper bound of Next is exclusive, so times run from 0 to 100.
                var time = random.Next(0, DurabilityContent.TIME_LIMIT + 1);
                var stored = await client.TryAsync("store-score", stop,
                    ("device_id", device), ("username", name), ("theme_id", "1"), ("level", place.ToString()), ("is_win", "1"), ("time", time.ToString()));
                if (stored is { } data)
                {
                    var score = data.GetProperty("score_data").GetProperty("score").GetInt32();
                    acknowledged.Scores.AddOrUpdate((name, place), score, (_, best) => Math.Max(best, score));
                }
            }
            // Player 1 asks player 0, and so on; a writer's first player has nobody to ask.
            if (previous != null && await client.TryAsync("add-friend", stop, ("device_id", device), ("username", name), ("friend_username", previous)) != null)
            {
                acknowledged.Requests.Add((name, previous));
            }
            // Reached only after a recorded sign-up, so WriteChecker finds the receiver's device.
            previous = name;
        }
    }
}
