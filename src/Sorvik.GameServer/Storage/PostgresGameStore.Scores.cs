using Npgsql;

namespace Sorvik.GameServer.Storage;

internal sealed partial class PostgresGameStore
{
    internal const string UPSERT_SCORE =
        """
        INSERT INTO scores(user_id, theme_id, place, best_score, best_stars, won, plays)
        VALUES(@user, @theme, @place, @score, @stars, @won, 1)
        ON CONFLICT (user_id, theme_id, place) DO UPDATE SET
            best_score = GREATEST(scores.best_score, excluded.best_score),
            best_stars = GREATEST(scores.best_stars, excluded.best_stars),
            won = scores.won OR excluded.won,
            plays = scores.plays + 1,
            updated_at = now()
        """;

    /// <summary>
    /// The upsert and the count of won places in one statement. The statement's reads see the table as
    /// it was before its own write, so the other places are counted from the table and this place from
    /// what the upsert returned.
    /// </summary>
    private const string STORE_SCORE =
        $"""
        WITH stored AS ({UPSERT_SCORE} RETURNING won)
        SELECT (SELECT COUNT(*) FROM scores WHERE user_id = @user AND won AND NOT (theme_id = @theme AND place = @place))
            + (SELECT COUNT(*) FROM stored WHERE won)
        """;

    public async Task<int> StoreScoreAsync(long userId, int themeId, int place, int points, int stars, bool won, CancellationToken cancellationToken) =>
        Convert.ToInt32(await ExecuteAloneAsync(STORE_SCORE, cancellationToken, ScoreParameters(userId, themeId, place, points, stars, won)));

    /// <summary>The one write of a stored score, on its own (the benchmark's baseline).</summary>
    internal Task UpsertScoreAloneAsync(long userId, int themeId, int place, int points, int stars, bool won, CancellationToken cancellationToken) =>
        ExecuteAloneAsync(UPSERT_SCORE, cancellationToken, ScoreParameters(userId, themeId, place, points, stars, won));

    private static (string, object?)[] ScoreParameters(long userId, int themeId, int place, int points, int stars, bool won) =>
        [("user", userId), ("theme", themeId), ("place", place), ("score", points), ("stars", stars), ("won", won)];

    public Task<int> CountCompletedLevelsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync((connection, token) => CountCompletedAsync(connection, null, userId, token), cancellationToken);

    public Task<IReadOnlyList<PlaceScore>> ListThemeScoresAsync(long userId, int themeId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<PlaceScore>>(async (connection, token) =>
        {
            var command = Command(connection, null,
                "SELECT place, best_score, best_stars, won FROM scores WHERE user_id = @user AND theme_id = @theme ORDER BY place",
                ("user", userId), ("theme", themeId));
            return await ReadAllAsync(command, reader => new PlaceScore(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetBoolean(3)), token);
        }, cancellationToken);

    public Task<IReadOnlyList<ThemeStars>> ListThemeStarsAsync(long userId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<ThemeStars>>(async (connection, token) =>
        {
            var command = Command(connection, null,
                "SELECT theme_id, SUM(best_stars) FROM scores WHERE user_id = @user GROUP BY theme_id ORDER BY theme_id",
                ("user", userId));
            return await ReadAllAsync(command, reader => new ThemeStars(reader.GetInt32(0), Convert.ToInt32(reader.GetInt64(1))), token);
        }, cancellationToken);

    // The player and their friends as one array, then one index look-up of each: a plain join would
    // let the planner read the whole users table of a small database, which costs more than the
    // look-ups and grows with every player.
    private const string CIRCLE =
        """
        u.id = ANY(ARRAY(
            SELECT @me
            UNION ALL SELECT high_user_id FROM friendships WHERE low_user_id = @me
            UNION ALL SELECT low_user_id FROM friendships WHERE high_user_id = @me))
        """;

    /// <summary>One row per player: the total is kept on the player's row.</summary>
    private const string OVERALL_RANKING =
        $"""
        SELECT u.id, u.name, u.total_score FROM users u
        WHERE {CIRCLE}
        ORDER BY u.total_score DESC, u.name_key, u.id
        """;

    private const string THEME_RANKING =
        $"""
        SELECT u.id, u.name, (SELECT COALESCE(SUM(s.best_score), 0) FROM scores s WHERE s.user_id = u.id AND s.theme_id = @theme) AS total
        FROM users u
        WHERE {CIRCLE}
        ORDER BY total DESC, u.name_key, u.id
        """;

    public Task<IReadOnlyList<RankedPlayer>> RankCircleAsync(long userId, int? themeId, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<RankedPlayer>>(async (connection, token) =>
        {
            var command = themeId is { } theme
                ? Command(connection, null, THEME_RANKING, ("me", userId), ("theme", theme))
                : Command(connection, null, OVERALL_RANKING, ("me", userId));
            return await ReadAllAsync(command, reader => new RankedPlayer(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)), token);
        }, cancellationToken);

    private static async Task<int> CountCompletedAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, long userId, CancellationToken cancellationToken) =>
        Convert.ToInt32(await ScalarAsync(Command(connection, transaction,
            "SELECT COUNT(*) FROM scores WHERE user_id = @user AND won", ("user", userId)), cancellationToken));
}
