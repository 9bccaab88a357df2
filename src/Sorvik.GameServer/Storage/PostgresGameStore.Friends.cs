using Npgsql;

namespace Sorvik.GameServer.Storage;

internal sealed partial class PostgresGameStore
{
    private const string TOTAL_SCORE = "(SELECT COALESCE(SUM(s.best_score), 0) FROM scores s WHERE s.user_id = u.id)";

    public Task<IReadOnlyList<SearchHit>> SearchUsersAsync(long userId, string textKey, int limit, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<SearchHit>>(async (connection, token) =>
        {
            // strpos keeps the search text a plain value: no pattern characters to escape.
            var command = Command(connection, null,
                """
                SELECT u.name,
                    EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = @me AND r.to_user_id = u.id),
                    EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = u.id AND r.to_user_id = @me)
                FROM users u
                WHERE strpos(u.name_key, @text) > 0 AND u.id <> @me
                    AND NOT EXISTS(SELECT 1 FROM friendships f WHERE f.low_user_id = LEAST(@me, u.id) AND f.high_user_id = GREATEST(@me, u.id))
                ORDER BY CASE WHEN u.name_key = @text THEN 0 WHEN left(u.name_key, length(@text)) = @text THEN 1 ELSE 2 END, u.name_key
                LIMIT @limit
                """,
                ("me", userId), ("text", textKey), ("limit", limit));
            return await ReadAllAsync(command, reader => new SearchHit(reader.GetString(0), reader.GetBoolean(1), reader.GetBoolean(2)), token);
        }, cancellationToken);

    public Task<AddFriendOutcome> AddFriendRequestAsync(long userId, string friendNameKey, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            var friend = await FindUserAsync(connection, transaction, friendNameKey, token);
            if (friend == null)
            {
                return AddFriendOutcome.UserNotFound;
            }
            if (friend.Id == userId)
            {
                return AddFriendOutcome.Self;
            }
            // Each statement sees what other instances committed before it, so a request that wins a race
            // against this one is found on the next pass.
            for (var pass = 0; pass < 3; pass++)
            {
                if (await FindFriendshipAsync(connection, transaction, userId, friend.Id, token))
                {
                    return AddFriendOutcome.AlreadyFriends;
                }
                if (await HasRequestAsync(connection, transaction, friend.Id, userId, token))
                {
                    return AddFriendOutcome.TheyAskedFirst;
                }
                if (await HasRequestAsync(connection, transaction, userId, friend.Id, token))
                {
                    return AddFriendOutcome.AlreadySent;
                }
                var inserted = await ExecuteAsync(Command(connection, transaction,
                    """
                    INSERT INTO friend_requests(from_user_id, to_user_id) VALUES(@from, @to)
                    ON CONFLICT (LEAST(from_user_id, to_user_id), GREATEST(from_user_id, to_user_id)) DO NOTHING
                    """,
                    ("from", userId), ("to", friend.Id)), token);
                if (inserted == 1)
                {
                    return AddFriendOutcome.Sent;
                }
            }
            throw new InvalidOperationException("A friend request kept changing under this one.");
        }, cancellationToken);

    public Task<IReadOnlyList<FriendEntry>> ListFriendsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<FriendEntry>>(async (connection, token) =>
        {
            var command = Command(connection, null,
                $"""
                SELECT f.id, u.name, {TOTAL_SCORE}
                FROM friendships f JOIN users u ON u.id = CASE WHEN f.low_user_id = @me THEN f.high_user_id ELSE f.low_user_id END
                WHERE f.low_user_id = @me OR f.high_user_id = @me
                ORDER BY u.name_key
                """,
                ("me", userId));
            return await ReadAllAsync(command, ReadEntry, token);
        }, cancellationToken);

    public Task<IReadOnlyList<FriendEntry>> ListReceivedRequestsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<FriendEntry>>(async (connection, token) =>
        {
            var command = Command(connection, null,
                $"SELECT r.id, u.name, {TOTAL_SCORE} FROM friend_requests r JOIN users u ON u.id = r.from_user_id WHERE r.to_user_id = @me ORDER BY r.id",
                ("me", userId));
            return await ReadAllAsync(command, ReadEntry, token);
        }, cancellationToken);

    public Task<ProcessRequestOutcome> ProcessRequestAsync(long userId, long requestId, bool accept, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            // Taking the request off the table first settles two answers racing on it: only one deletes it.
            var from = await ScalarAsync(Command(connection, transaction,
                "DELETE FROM friend_requests WHERE id = @id AND to_user_id = @me RETURNING from_user_id",
                ("id", requestId), ("me", userId)), token);
            if (from == null)
            {
                return new ProcessRequestOutcome(false, await CountReceivedAsync(connection, transaction, userId, token));
            }
            var fromId = Convert.ToInt64(from);
            if (accept)
            {
                await ExecuteAsync(Command(connection, transaction,
                    "INSERT INTO friendships(low_user_id, high_user_id) VALUES(LEAST(@a, @b), GREATEST(@a, @b)) ON CONFLICT (low_user_id, high_user_id) DO NOTHING",
                    ("a", userId), ("b", fromId)), token);
            }
            // Either answer settles both directions between the two.
            await ExecuteAsync(Command(connection, transaction,
                "DELETE FROM friend_requests WHERE (from_user_id = @a AND to_user_id = @b) OR (from_user_id = @b AND to_user_id = @a)",
                ("a", userId), ("b", fromId)), token);
            return new ProcessRequestOutcome(true, await CountReceivedAsync(connection, transaction, userId, token));
        }, cancellationToken);

    public Task<bool> DeleteFriendshipAsync(long userId, long friendshipId, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
            await ExecuteAsync(Command(connection, transaction,
                "DELETE FROM friendships WHERE id = @id AND (low_user_id = @me OR high_user_id = @me)",
                ("id", friendshipId), ("me", userId)), token) > 0,
            cancellationToken);

    private static async Task<bool> FindFriendshipAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long a, long b, CancellationToken cancellationToken) =>
        await ScalarAsync(Command(connection, transaction,
            "SELECT 1 FROM friendships WHERE low_user_id = LEAST(@a, @b) AND high_user_id = GREATEST(@a, @b)",
            ("a", a), ("b", b)), cancellationToken) != null;

    private static async Task<bool> HasRequestAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long from, long to, CancellationToken cancellationToken) =>
        await ScalarAsync(Command(connection, transaction,
            "SELECT 1 FROM friend_requests WHERE from_user_id = @from AND to_user_id = @to",
            ("from", from), ("to", to)), cancellationToken) != null;

    private static async Task<int> CountReceivedAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long userId, CancellationToken cancellationToken) =>
        Convert.ToInt32(await ScalarAsync(Command(connection, transaction,
            "SELECT COUNT(*) FROM friend_requests WHERE to_user_id = @me", ("me", userId)), cancellationToken));

    private static FriendEntry ReadEntry(NpgsqlDataReader reader) => new(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2));
}
