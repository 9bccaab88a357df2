/*
 * Searches for players and manages friend requests and friendships in PostgreSQL. A friendship is
 * one row with the lower user id first, so a pair is looked up with LEAST and GREATEST; a request
 * is a row with a direction, limited to one per pair. Sending and answering a request follow the
 * same path: find the other player, lock both with LockPlayersAsync, check again or for the first
 * time under the locks, then write. The private helpers run in the caller's transaction, so their
 * answers stay valid until the write.
 */
using Npgsql;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Storage;

internal sealed partial class PostgresGameStore
{
    /// <summary>
    /// Spliced into the SQL of both lists, so those queries must give users the alias u. Being a
    /// constant, it brings no input into the SQL text.
    /// </summary>
    private const string TOTAL_SCORE = "u.total_score";

    // The name index in name order: the exact name, then the names that begin with the text. Names are
    // ASCII, so every one that begins with the text sorts below the text followed by U+FFFF.
    internal const string SEARCH_PREFIX =
        """
        SELECT u.name,
            EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = @me AND r.to_user_id = u.id),
            EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = u.id AND r.to_user_id = @me)
        FROM users u
        WHERE u.name_key >= @text AND u.name_key < @upper AND u.id <> @me
            AND NOT EXISTS(SELECT 1 FROM friendships f WHERE f.low_user_id = LEAST(@me, u.id) AND f.high_user_id = GREATEST(@me, u.id))
        ORDER BY u.name_key
        LIMIT @limit
        """;

    // The names holding the text further in, asked only when the first group leaves room: LIKE with the
    // text escaped, which the trigram index serves where the database has it.
    private const string SEARCH_INSIDE =
        """
        SELECT u.name,
            EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = @me AND r.to_user_id = u.id),
            EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = u.id AND r.to_user_id = @me)
        FROM users u
        WHERE u.name_key LIKE @pattern AND NOT starts_with(u.name_key, @text) AND u.id <> @me
            AND NOT EXISTS(SELECT 1 FROM friendships f WHERE f.low_user_id = LEAST(@me, u.id) AND f.high_user_id = GREATEST(@me, u.id))
        ORDER BY u.name_key
        LIMIT @limit
        """;

    /// <summary>
    /// Fills the list in two passes, beginnings of names first. Existing friends and the player are
    /// left out by both queries.
    /// </summary>
    public Task<IReadOnlyList<SearchHit>> SearchUsersAsync(long userId, string textKey, int limit, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<SearchHit>>(async (connection, token) =>
        {
            // For the text "an" the range takes in "an" and "anna" but not "bo", and the exact
            // name sorts first.
            var hits = await ReadAllAsync(Command(connection, null, SEARCH_PREFIX,
                ("me", userId), ("text", textKey), ("upper", NameSearch.UpperBound(textKey)), ("limit", limit)), ReadHit, token);
            // With a limit of 10 and 7 hits so far, the second query may add 3. It skips names
            // that begin with the text, so no name appears twice.
            if (hits.Count < limit)
            {
                hits.AddRange(await ReadAllAsync(Command(connection, null, SEARCH_INSIDE,
                    ("me", userId), ("text", textKey), ("pattern", NameSearch.ContainsPattern(textKey)), ("limit", limit - hits.Count)), ReadHit, token));
            }
            // Each group is in name order, but the list as a whole is not: "zoan" found at its
            // beginning by "zo" comes before "alzo".
            return hits;
        }, cancellationToken);

    /// <summary>
    /// The first flag tells that the player has asked this user, the second that this user has
    /// asked the player; both search queries must keep this column order.
    /// </summary>
    private static SearchHit ReadHit(NpgsqlDataReader reader) => new(reader.GetString(0), reader.GetBoolean(1), reader.GetBoolean(2));

    public Task<AddFriendOutcome> AddFriendRequestAsync(long userId, string friendNameKey, AbuseLimits limits, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            // Looked up before the locks, because the friend's id is needed to take them.
            var friend = await FindUserAsync(connection, transaction, friendNameKey, token);
            if (friend == null)
            {
                return AddFriendOutcome.UserNotFound;
            }
            // Settled before locking and inserting, so the steps below can rely on two different
            // players.
            if (friend.Id == userId)
            {
                return AddFriendOutcome.Self;
            }
            // From here no other friend change of either player runs, on any instance: the checks and the limits hold.
            await LockPlayersAsync(connection, transaction, userId, friend.Id, token);
            // The order of the checks decides the answer when several apply: the state between the
            // two players comes first, the limits last.
            if (await FindFriendshipAsync(connection, transaction, userId, friend.Id, token))
            {
                return AddFriendOutcome.AlreadyFriends;
            }
            // The friend is passed as the sender here. A waiting request the other way is only
            // reported, not accepted on the player's behalf.
            if (await HasRequestAsync(connection, transaction, friend.Id, userId, token))
            {
                return AddFriendOutcome.TheyAskedFirst;
            }
            if (await HasRequestAsync(connection, transaction, userId, friend.Id, token))
            {
                return AddFriendOutcome.AlreadySent;
            }
            // Sent means at this point that no limit was hit; nothing is stored yet.
            var limit = await CheckRequestLimitsAsync(connection, transaction, userId, friend.Id, limits, token);
            if (limit != AddFriendOutcome.Sent)
            {
                return limit;
            }
            // The pair index stays the last word: a request between the two, either way, is never stored twice.
            var inserted = await ExecuteAsync(Command(connection, transaction,
                """
                INSERT INTO friend_requests(from_user_id, to_user_id) VALUES(@from, @to)
                ON CONFLICT (LEAST(from_user_id, to_user_id), GREATEST(from_user_id, to_user_id)) DO NOTHING
                """,
                ("from", userId), ("to", friend.Id)), token);
            // No inserted row means that the pair already has a request, and the second lookup
            // finds out which way it goes.
            return inserted == 1 ? AddFriendOutcome.Sent
                : await HasRequestAsync(connection, transaction, friend.Id, userId, token) ? AddFriendOutcome.TheyAskedFirst : AddFriendOutcome.AlreadySent;
        }, cancellationToken);

    public Task<IReadOnlyList<FriendEntry>> ListFriendsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<FriendEntry>>(async (connection, token) =>
        {
            // The player may stand in either column, and the CASE picks the other one: a row with
            // low 3 and high 8 shows user 8 to player 3 and user 3 to player 8.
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
            // The id returned is the request's, which ProcessRequestAsync expects, while name and
            // score belong to the sender. Ordering by id keeps the list stable between calls.
            var command = Command(connection, null,
                $"SELECT r.id, u.name, {TOTAL_SCORE} FROM friend_requests r JOIN users u ON u.id = r.from_user_id WHERE r.to_user_id = @me ORDER BY r.id",
                ("me", userId));
            return await ReadAllAsync(command, ReadEntry, token);
        }, cancellationToken);

    /// <summary>
    /// Every outcome carries the number of requests still waiting for the player, so the caller
    /// needs no second call for it.
    /// </summary>
    public Task<ProcessRequestOutcome> ProcessRequestAsync(long userId, long requestId, bool accept, AbuseLimits limits, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            // The first lookup serves to learn whom to lock. A request addressed to someone else
            // counts as not found, so a player cannot answer it by guessing its id.
            var from = await FindRequestSenderAsync(connection, transaction, userId, requestId, token);
            if (from == null)
            {
                return new ProcessRequestOutcome(ProcessRequestStatus.NotFound, await CountReceivedAsync(connection, transaction, userId, token));
            }
            await LockPlayersAsync(connection, transaction, userId, from.Value, token);
            // Looked for again under the locks: an answer that raced this one on another instance has taken it.
            if (await FindRequestSenderAsync(connection, transaction, userId, requestId, token) == null)
            {
                return new ProcessRequestOutcome(ProcessRequestStatus.NotFound, await CountReceivedAsync(connection, transaction, userId, token));
            }
            var fromId = from.Value;
            // The limits apply to accepting only; a full list never keeps a player from rejecting.
            // With a limit of 50, a player with 49 friends may accept one more, and one with 50
            // may not.
            if (accept && await CountFriendsAsync(connection, transaction, userId, token) >= limits.FriendsPerPlayer)
            {
                return new ProcessRequestOutcome(ProcessRequestStatus.TooManyFriends, await CountReceivedAsync(connection, transaction, userId, token));
            }
            // The sender may have gained friends since asking, so their count is checked now as
            // well. Nothing has been written so far, and the request stays for a later try.
            if (accept && await CountFriendsAsync(connection, transaction, fromId, token) >= limits.FriendsPerPlayer)
            {
                return new ProcessRequestOutcome(ProcessRequestStatus.FriendHasTooManyFriends, await CountReceivedAsync(connection, transaction, userId, token));
            }
            if (accept)
            {
                // LEAST and GREATEST keep the lower id first whichever player answers. Without
                // that order, one pair could be stored as two rows.
                await ExecuteAsync(Command(connection, transaction,
                    "INSERT INTO friendships(low_user_id, high_user_id) VALUES(LEAST(@a, @b), GREATEST(@a, @b)) ON CONFLICT (low_user_id, high_user_id) DO NOTHING",
                    ("a", userId), ("b", fromId)), token);
            }
            else
            {
                // A repeated rejection renews the time in the existing row, so the pause starts
                // again. The row has a direction: it holds back the rejected sender, while the
                // rejecter may still ask them.
                await ExecuteAsync(Command(connection, transaction,
                    """
                    INSERT INTO friend_rejections(rejecter_user_id, rejected_user_id) VALUES(@me, @from)
                    ON CONFLICT (rejecter_user_id, rejected_user_id) DO UPDATE SET rejected_at = now()
                    """,
                    ("me", userId), ("from", fromId)), token);
            }
            // Either answer settles both directions between the two.
            await ExecuteAsync(Command(connection, transaction,
                "DELETE FROM friend_requests WHERE (from_user_id = @a AND to_user_id = @b) OR (from_user_id = @b AND to_user_id = @a)",
                ("a", userId), ("b", fromId)), token);
            // Counted after the delete in the same transaction, so the request just answered is no
            // longer included.
            return new ProcessRequestOutcome(ProcessRequestStatus.Done, await CountReceivedAsync(connection, transaction, userId, token));
        }, cancellationToken);

    /// <summary>
    /// Either of the two friends may end the friendship. The id alone does not suffice: for a
    /// player who is on neither side no row matches, and the result is false, as for an unknown id.
    /// </summary>
    public Task<bool> DeleteFriendshipAsync(long userId, long friendshipId, CancellationToken cancellationToken) =>
        WriteAsync(async (connection, transaction, token) =>
            await ExecuteAsync(Command(connection, transaction,
                "DELETE FROM friendships WHERE id = @id AND (low_user_id = @me OR high_user_id = @me)",
                ("id", friendshipId), ("me", userId)), token) > 0,
            cancellationToken);

    /// <summary>
    /// Gives null both for a missing request and for one that is addressed to another player.
    /// </summary>
    private static async Task<long?> FindRequestSenderAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long userId, long requestId, CancellationToken cancellationToken) =>
        await ScalarAsync(Command(connection, transaction,
            "SELECT from_user_id FROM friend_requests WHERE id = @id AND to_user_id = @me",
            ("id", requestId), ("me", userId)), cancellationToken) is { } from ? Convert.ToInt64(from) : null;

    /// <summary>
    /// Returns the first limit that is hit, or Sent when none is. It must run under the locks of
    /// both players, or a count could change between the check and the insert.
    /// </summary>
    private static async Task<AddFriendOutcome> CheckRequestLimitsAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long userId, long friendId, AbuseLimits limits, CancellationToken cancellationToken)
    {
        // Looks for a rejection by the friend, not by the player. With a pause of 7 days, one from
        // 6 days ago still blocks, and one exactly 7 days old no longer does.
        var rejected = await ScalarAsync(Command(connection, transaction,
            "SELECT 1 FROM friend_rejections WHERE rejecter_user_id = @friend AND rejected_user_id = @me AND rejected_at > now() - @pause",
            ("friend", friendId), ("me", userId), ("pause", limits.AskAgainAfterRejection)), cancellationToken);
        if (rejected != null)
        {
            return AddFriendOutcome.RejectedRecently;
        }
        if (await CountFriendsAsync(connection, transaction, userId, cancellationToken) >= limits.FriendsPerPlayer)
        {
            return AddFriendOutcome.TooManyFriends;
        }
        if (await CountFriendsAsync(connection, transaction, friendId, cancellationToken) >= limits.FriendsPerPlayer)
        {
            return AddFriendOutcome.FriendHasTooManyFriends;
        }
        // Answered requests are deleted, so this counts only those still waiting, and each answer
        // frees a place.
        var sent = await ScalarAsync(Command(connection, transaction, "SELECT COUNT(*) FROM friend_requests WHERE from_user_id = @me", ("me", userId)), cancellationToken);
        if (Convert.ToInt64(sent) >= limits.SentRequestsPerPlayer)
        {
            return AddFriendOutcome.TooManySent;
        }
        // The last check looks at the friend's incoming requests, whoever sent them.
        return await CountReceivedAsync(connection, transaction, friendId, cancellationToken) >= limits.WaitingRequestsPerPlayer
            ? AddFriendOutcome.TooManyWaiting : AddFriendOutcome.Sent;
    }

    /// <summary>
    /// A player is in the low column of some friendships and in the high column of others, so both
    /// counts are needed. For player 5, the pairs (2, 5) and (5, 9) add up to 1 + 1 = 2.
    /// </summary>
    private static async Task<int> CountFriendsAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long userId, CancellationToken cancellationToken) =>
        Convert.ToInt32(await ScalarAsync(Command(connection, transaction,
            "SELECT (SELECT COUNT(*) FROM friendships WHERE low_user_id = @me) + (SELECT COUNT(*) FROM friendships WHERE high_user_id = @me)",
            ("me", userId)), cancellationToken));

    /// <summary>
    /// The order of the two ids does not matter: 8 and 3 look for the same row as 3 and 8.
    /// </summary>
    private static async Task<bool> FindFriendshipAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long a, long b, CancellationToken cancellationToken) =>
        await ScalarAsync(Command(connection, transaction,
            "SELECT 1 FROM friendships WHERE low_user_id = LEAST(@a, @b) AND high_user_id = GREATEST(@a, @b)",
            ("a", a), ("b", b)), cancellationToken) != null;

    /// <summary>
    /// Here the order does matter: only a request in the given direction counts.
    /// </summary>
    private static async Task<bool> HasRequestAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long from, long to, CancellationToken cancellationToken) =>
        await ScalarAsync(Command(connection, transaction,
            "SELECT 1 FROM friend_requests WHERE from_user_id = @from AND to_user_id = @to",
            ("from", from), ("to", to)), cancellationToken) != null;

    /// <summary>
    /// Serves two purposes: the waiting count returned to the player who answers, and the limit on
    /// requests waiting for a friend.
    /// </summary>
    private static async Task<int> CountReceivedAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long userId, CancellationToken cancellationToken) =>
        Convert.ToInt32(await ScalarAsync(Command(connection, transaction,
            "SELECT COUNT(*) FROM friend_requests WHERE to_user_id = @me", ("me", userId)), cancellationToken));

    /// <summary>
    /// Both list queries must select id, name and score in this order; the id is the friendship's
    /// or the request's, depending on the query.
    /// </summary>
    private static FriendEntry ReadEntry(NpgsqlDataReader reader) => new(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2));
}
