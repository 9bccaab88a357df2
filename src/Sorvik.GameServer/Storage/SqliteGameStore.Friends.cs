/*
 * Handles player search, friend requests and friendships in SQLite. A friendship is one row with
 * the smaller user id in low_user_id, so a pair has a single form whoever asked. A request is a
 * directed row from sender to receiver; answering it deletes the row and either adds a friendship
 * or records a rejection that holds back new requests for a while. AddFriendRequestAsync and
 * ProcessRequestAsync make their checks and writes inside one WriteAsync transaction, sharing the
 * small counting and lookup helpers below.
 */
using Microsoft.Data.Sqlite;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Storage;

internal sealed partial class SqliteGameStore
{
    /// <summary>
    /// Spliced into the list queries, which must therefore give the users table the alias u.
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
            AND NOT EXISTS(SELECT 1 FROM friendships f WHERE f.low_user_id = min(@me, u.id) AND f.high_user_id = max(@me, u.id))
        ORDER BY u.name_key
        LIMIT @limit
        """;

    // The names holding the text further in, asked only when the first group leaves room: the names
    // are read in name order until enough are found. instr keeps the text a plain value.
    private const string SEARCH_INSIDE =
        """
        SELECT u.name,
            EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = @me AND r.to_user_id = u.id),
            EXISTS(SELECT 1 FROM friend_requests r WHERE r.from_user_id = u.id AND r.to_user_id = @me)
        FROM users u
        WHERE instr(u.name_key, @text) > 1 AND u.id <> @me
            AND NOT EXISTS(SELECT 1 FROM friendships f WHERE f.low_user_id = min(@me, u.id) AND f.high_user_id = max(@me, u.id))
        ORDER BY u.name_key
        LIMIT @limit
        """;

    /// <summary>
    /// Names that begin with the text come first, then names that hold it further in, each group in
    /// name order. The player and their existing friends are left out of both.
    /// </summary>
    public Task<IReadOnlyList<SearchHit>> SearchUsersAsync(long userId, string textKey, int limit, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<SearchHit>>(connection =>
        {
            var hits = ReadAll(Command(connection, null, SEARCH_PREFIX,
                ("@me", userId), ("@text", textKey), ("@upper", NameSearch.UpperBound(textKey)), ("@limit", limit)), ReadHit);
            if (hits.Count < limit)
            {
                // Only the remaining room is asked for: with a limit of 10 and 4 hits so far, this
                // reads at most 6. instr counts from 1, so its "> 1" test drops names that begin
                // with the text and no name appears twice.
                hits.AddRange(ReadAll(Command(connection, null, SEARCH_INSIDE,
                    ("@me", userId), ("@text", textKey), ("@limit", limit - hits.Count)), ReadHit));
            }
            return hits;
        }, cancellationToken);

    /// <summary>
    /// SQLite returns EXISTS as the integer 0 or 1, hence the comparisons.
    /// </summary>
    private static SearchHit ReadHit(SqliteDataReader reader) => new(reader.GetString(0), reader.GetInt64(1) != 0, reader.GetInt64(2) != 0);

    public Task<AddFriendOutcome> AddFriendRequestAsync(long userId, string friendNameKey, AbuseLimits limits, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) =>
        {
            var friend = FindUser(connection, transaction, friendNameKey);
            if (friend == null)
            {
                return AddFriendOutcome.UserNotFound;
            }
            if (friend.Id == userId)
            {
                return AddFriendOutcome.Self;
            }
            // Existing ties are checked before any limit, so a player at a limit still learns that
            // they are already friends or have already asked.
            if (FindFriendship(connection, transaction, userId, friend.Id))
            {
                return AddFriendOutcome.AlreadyFriends;
            }
            // A request waiting the other way stops this one, so the pair does not end up with two
            // crossing requests; the player is told to answer the existing one instead.
            if (HasRequest(connection, transaction, friend.Id, userId))
            {
                return AddFriendOutcome.TheyAskedFirst;
            }
            if (HasRequest(connection, transaction, userId, friend.Id))
            {
                return AddFriendOutcome.AlreadySent;
            }
            // Sent here means only that no limit was hit; nothing has been inserted yet.
            var limit = CheckRequestLimits(connection, transaction, userId, friend.Id, limits);
            if (limit != AddFriendOutcome.Sent)
            {
                return limit;
            }
            var insert = Command(connection, transaction,
                "INSERT INTO friend_requests(from_user_id, to_user_id, created_at) VALUES(@from, @to, @now) RETURNING id",
                ("@from", userId), ("@to", friend.Id), ("@now", Now()));
            // The check must run inside the change, because its exception is what keeps an id that
            // is too large from being committed.
            KeepInReplyRange(insert.ExecuteScalar());
            return AddFriendOutcome.Sent;
        }, cancellationToken);

    public Task<IReadOnlyList<FriendEntry>> ListFriendsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<FriendEntry>>(connection =>
        {
            // The CASE picks the other side of each row. For player 5, the row (3, 5) joins user 3
            // and the row (5, 9) joins user 9. The id returned is the friendship's, which
            // DeleteFriendshipAsync takes, not the friend's user id.
            var command = Command(connection, null,
                $"""
                SELECT f.id, u.name, {TOTAL_SCORE}
                FROM friendships f JOIN users u ON u.id = CASE WHEN f.low_user_id = @me THEN f.high_user_id ELSE f.low_user_id END
                WHERE f.low_user_id = @me OR f.high_user_id = @me
                ORDER BY u.name_key
                """,
                ("@me", userId));
            return ReadAll(command, ReadEntry);
        }, cancellationToken);

    public Task<IReadOnlyList<FriendEntry>> ListReceivedRequestsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<FriendEntry>>(connection =>
        {
            // The id returned is the request's, as ProcessRequestAsync expects it; the name and
            // score are the sender's.
            var command = Command(connection, null,
                $"SELECT r.id, u.name, {TOTAL_SCORE} FROM friend_requests r JOIN users u ON u.id = r.from_user_id WHERE r.to_user_id = @me ORDER BY r.id",
                ("@me", userId));
            return ReadAll(command, ReadEntry);
        }, cancellationToken);

    public Task<ProcessRequestOutcome> ProcessRequestAsync(long userId, long requestId, bool accept, AbuseLimits limits, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) =>
        {
            // Matching the receiver as well as the id means a player can answer only requests
            // addressed to them; someone else's request id ends as NotFound.
            var find = Command(connection, transaction,
                "SELECT from_user_id FROM friend_requests WHERE id = @id AND to_user_id = @me",
                ("@id", requestId), ("@me", userId));
            var from = find.ExecuteScalar();
            if (from == null)
            {
                return new ProcessRequestOutcome(ProcessRequestStatus.NotFound, CountReceived(connection, transaction, userId));
            }
            var fromId = Convert.ToInt64(from);
            // The new friendship is not counted yet, hence >=: with a limit of 50, a player with
            // 49 friends may accept and one with 50 may not. Rejecting skips both limits.
            if (accept && CountFriends(connection, transaction, userId) >= limits.FriendsPerPlayer)
            {
                return new ProcessRequestOutcome(ProcessRequestStatus.TooManyFriends, CountReceived(connection, transaction, userId));
            }
            // The sender is counted again here, since they may have gained friends while the
            // request waited.
            if (accept && CountFriends(connection, transaction, fromId) >= limits.FriendsPerPlayer)
            {
                return new ProcessRequestOutcome(ProcessRequestStatus.FriendHasTooManyFriends, CountReceived(connection, transaction, userId));
            }
            if (accept)
            {
                // If the pair are friends already, the insert is ignored and returns no row, so
                // the id is null and the range check lets it pass.
                var befriend = Command(connection, transaction,
                    "INSERT OR IGNORE INTO friendships(low_user_id, high_user_id, created_at) VALUES(min(@a, @b), max(@a, @b), @now) RETURNING id",
                    ("@a", userId), ("@b", fromId), ("@now", Now()));
                KeepInReplyRange(befriend.ExecuteScalar());
            }
            else
            {
                // One row is kept per rejecter and rejected player; a further rejection moves its
                // time forward and so restarts the wait.
                var remember = Command(connection, transaction,
                    """
                    INSERT INTO friend_rejections(rejecter_user_id, rejected_user_id, rejected_at) VALUES(@me, @from, @now)
                    ON CONFLICT(rejecter_user_id, rejected_user_id) DO UPDATE SET rejected_at = excluded.rejected_at
                    """,
                    ("@me", userId), ("@from", fromId), ("@now", Now()));
                remember.ExecuteNonQuery();
            }
            // Either answer settles both directions between the two.
            var delete = Command(connection, transaction,
                "DELETE FROM friend_requests WHERE (from_user_id = @a AND to_user_id = @b) OR (from_user_id = @b AND to_user_id = @a)",
                ("@a", userId), ("@b", fromId));
            delete.ExecuteNonQuery();
            // Counted after the delete, so the request just answered is no longer included.
            return new ProcessRequestOutcome(ProcessRequestStatus.Done, CountReceived(connection, transaction, userId));
        }, cancellationToken);

    public Task<bool> DeleteFriendshipAsync(long userId, long friendshipId, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) =>
        {
            // Either friend may end the friendship, but an id belonging to two other players
            // matches nothing and gives false.
            var delete = Command(connection, transaction,
                "DELETE FROM friendships WHERE id = @id AND (low_user_id = @me OR high_user_id = @me)",
                ("@id", friendshipId), ("@me", userId));
            return delete.ExecuteNonQuery() > 0;
        }, cancellationToken);

    /// <summary>
    /// Only reads, and the first limit hit decides the outcome; Sent means that none was. It relies
    /// on the caller having ruled out an existing friendship or request.
    /// </summary>
    private static AddFriendOutcome CheckRequestLimits(SqliteConnection connection, SqliteTransaction transaction, long userId, long friendId, AbuseLimits limits)
    {
        // Holds back only the rejected player; the one who rejected may still ask. With a wait of
        // 7 days, a rejection 6 days old blocks the request and one exactly 7 days old does not.
        var rejected = Command(connection, transaction,
            "SELECT 1 FROM friend_rejections WHERE rejecter_user_id = @friend AND rejected_user_id = @me AND rejected_at > @since",
            ("@friend", friendId), ("@me", userId), ("@since", Stamp(DateTime.UtcNow - limits.AskAgainAfterRejection)));
        if (rejected.ExecuteScalar() != null)
        {
            return AddFriendOutcome.RejectedRecently;
        }
        if (CountFriends(connection, transaction, userId) >= limits.FriendsPerPlayer)
        {
            return AddFriendOutcome.TooManyFriends;
        }
        if (CountFriends(connection, transaction, friendId) >= limits.FriendsPerPlayer)
        {
            return AddFriendOutcome.FriendHasTooManyFriends;
        }
        // Answered requests are deleted, so this counts only those still open, and each answer
        // frees a place.
        var sent = Command(connection, transaction, "SELECT COUNT(*) FROM friend_requests WHERE from_user_id = @me", ("@me", userId));
        if (Convert.ToInt64(sent.ExecuteScalar()) >= limits.SentRequestsPerPlayer)
        {
            return AddFriendOutcome.TooManySent;
        }
        // The last limit concerns the receiver's waiting requests, not the sender's.
        return CountReceived(connection, transaction, friendId) >= limits.WaitingRequestsPerPlayer ? AddFriendOutcome.TooManyWaiting : AddFriendOutcome.Sent;
    }

    private static int CountFriends(SqliteConnection connection, SqliteTransaction transaction, long userId)
    {
        // A player stands in the low column of some friendships and the high column of others, so
        // both are counted. No row counts twice, because a request to oneself is refused.
        var command = Command(connection, transaction,
            "SELECT (SELECT COUNT(*) FROM friendships WHERE low_user_id = @me) + (SELECT COUNT(*) FROM friendships WHERE high_user_id = @me)",
            ("@me", userId));
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>
    /// The order of the two ids does not matter: 9 and 4 are looked up as low 4, high 9.
    /// </summary>
    private static bool FindFriendship(SqliteConnection connection, SqliteTransaction transaction, long a, long b)
    {
        var command = Command(connection, transaction,
            "SELECT 1 FROM friendships WHERE low_user_id = min(@a, @b) AND high_user_id = max(@a, @b)",
            ("@a", a), ("@b", b));
        return command.ExecuteScalar() != null;
    }

    /// <summary>
    /// Direction matters here, unlike for friendships: callers swap the arguments to ask about the
    /// opposite request.
    /// </summary>
    private static bool HasRequest(SqliteConnection connection, SqliteTransaction transaction, long from, long to)
    {
        var command = Command(connection, transaction,
            "SELECT 1 FROM friend_requests WHERE from_user_id = @from AND to_user_id = @to",
            ("@from", from), ("@to", to));
        return command.ExecuteScalar() != null;
    }

    private static int CountReceived(SqliteConnection connection, SqliteTransaction transaction, long userId)
    {
        var command = Command(connection, transaction, "SELECT COUNT(*) FROM friend_requests WHERE to_user_id = @me", ("@me", userId));
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>
    /// The game reads request and friendship ids as 32-bit numbers: an id past that range is never
    /// handed out (the change fails and is undone), so no id the game reads can stand for another.
    /// </summary>
    private static void KeepInReplyRange(object? insertedId)
    {
        // Null means that the insert added no row. The id 2147483647 still passes; 2147483648
        // throws.
        if (insertedId != null && Convert.ToInt64(insertedId) > int.MaxValue)
        {
            throw new InvalidOperationException("the ids of friend requests and friendships have reached the range the game reads");
        }
    }

    /// <summary>
    /// Expects the row id, the name and the total score in that order; the first is a friendship or
    /// request id, depending on the query.
    /// </summary>
    private static FriendEntry ReadEntry(SqliteDataReader reader) => new(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2));
}
