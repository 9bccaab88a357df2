/*
 * Keeps each player's best result per theme and place, and answers counts, theme lists and
 * rankings from those rows. Writes go through WriteAsync, which runs them on the single writer
 * connection inside a batch's transaction, while reads go through ReadAsync on a read-only
 * connection and see committed state. The overall ranking never sums scores itself: triggers set
 * up by SqliteMigrations move users.total_score whenever a score row changes.
 */
using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Storage;

internal sealed partial class SqliteGameStore
{
    /// <summary>
    /// In DO UPDATE a bare column is the stored row and excluded is the incoming one. Each best is
    /// kept on its own, so they may stem from different plays: a stored 900 points, 2 stars, won,
    /// followed by a lost play of 700 points and 3 stars, gives 900, 3, won and plays 2.
    /// </summary>
    internal const string UPSERT_SCORE =
        """
        INSERT INTO scores(user_id, theme_id, place, best_score, best_stars, won, plays, updated_at)
        VALUES(@user, @theme, @place, @score, @stars, @won, 1, @now)
        ON CONFLICT(user_id, theme_id, place) DO UPDATE SET
            best_score = max(best_score, excluded.best_score),
            best_stars = max(best_stars, excluded.best_stars),
            won = max(won, excluded.won),
            plays = plays + 1,
            updated_at = excluded.updated_at
        """;

    public Task<int> StoreScoreAsync(long userId, int themeId, int place, int points, int stars, bool won, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) =>
        {
            UpsertScore(connection, transaction, userId, themeId, place, points, stars, won);
            // Counted in the same transaction, so the result already includes the row just
            // written.
            return CountCompleted(connection, transaction, userId);
        }, cancellationToken);

    /// <summary>The one write of a stored score, on its own (the benchmark's baseline uses it too).</summary>
    internal static void UpsertScore(SqliteConnection connection, SqliteTransaction transaction, long userId, int themeId, int place, int points, int stars, bool won)
    {
        var upsert = Command(connection, transaction, UPSERT_SCORE,
            ("@user", userId), ("@theme", themeId), ("@place", place), ("@score", points), ("@stars", stars), ("@won", won ? 1 : 0), ("@now", Now()));
        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// The token is checked only before the read starts; the query then runs on the calling thread.
    /// </summary>
    public Task<int> CountCompletedLevelsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync(connection => CountCompleted(connection, null, userId), cancellationToken);

    public Task<IReadOnlyList<PlaceScore>> ListThemeScoresAsync(long userId, int themeId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<PlaceScore>>(connection =>
        {
            var command = Command(connection, null,
                "SELECT place, best_score, best_stars, won FROM scores WHERE user_id = @user AND theme_id = @theme ORDER BY place",
                ("@user", userId), ("@theme", themeId));
            return ReadAll(command, reader => new PlaceScore(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3) != 0));
        }, cancellationToken);

    /// <summary>
    /// A theme without score rows is missing from the list rather than listed with 0.
    /// </summary>
    public Task<IReadOnlyList<ThemeStars>> ListThemeStarsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<ThemeStars>>(connection =>
        {
            var command = Command(connection, null,
                "SELECT theme_id, SUM(best_stars) FROM scores WHERE user_id = @user GROUP BY theme_id ORDER BY theme_id",
                ("@user", userId));
            return ReadAll(command, reader => new ThemeStars(reader.GetInt32(0), reader.GetInt32(1)));
        }, cancellationToken);

    /// <summary>
    /// A friendship is stored once, lower id first, so both columns must be searched. For player 5
    /// with rows (2, 5) and (5, 9) the circle is 5, 9 and 2. The table's UNIQUE and CHECK rules
    /// exclude repeats and self-friendship, so UNION ALL adds no duplicates.
    /// </summary>
    private const string CIRCLE =
        """
        WITH circle(user_id) AS (
            SELECT @me
            UNION ALL SELECT high_user_id FROM friendships WHERE low_user_id = @me
            UNION ALL SELECT low_user_id FROM friendships WHERE high_user_id = @me)
        """;

    /// <summary>One row per player: the total is kept on the player's row.</summary>
    private const string OVERALL_RANKING =
        $"""
        {CIRCLE}
        SELECT u.id, u.name, u.total_score
        FROM circle c JOIN users u ON u.id = c.user_id
        ORDER BY u.total_score DESC, u.name_key, u.id
        """;

    /// <summary>
    /// COALESCE gives a friend with no score in this theme a total of 0, where a bare SUM would
    /// give NULL and GetInt64 would fail.
    /// </summary>
    private const string THEME_RANKING =
        $"""
        {CIRCLE}
        SELECT u.id, u.name, (SELECT COALESCE(SUM(s.best_score), 0) FROM scores s WHERE s.user_id = u.id AND s.theme_id = @theme) AS total
        FROM circle c JOIN users u ON u.id = c.user_id
        ORDER BY total DESC, u.name_key, u.id
        """;

    public Task<IReadOnlyList<RankedPlayer>> RankCircleAsync(long userId, int? themeId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<RankedPlayer>>(connection =>
        {
            // Only null selects the overall ranking; theme 0 is queried like any other theme.
            var command = themeId is { } theme
                ? Command(connection, null, THEME_RANKING, ("@me", userId), ("@theme", theme))
                : Command(connection, null, OVERALL_RANKING, ("@me", userId));
            return ReadAll(command, reader => new RankedPlayer(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)));
        }, cancellationToken);

    /// <summary>
    /// Inside a write the open transaction must be passed, since the provider refuses a command
    /// without it; reads pass null.
    /// </summary>
    private static int CountCompleted(SqliteConnection connection, SqliteTransaction? transaction, long userId)
    {
        var command = Command(connection, transaction, "SELECT COUNT(*) FROM scores WHERE user_id = @user AND won = 1", ("@user", userId));
        return Convert.ToInt32(command.ExecuteScalar());
    }
}
