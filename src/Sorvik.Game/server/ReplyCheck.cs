using System.Text.Json;
using Sorvik.Engine.Logging;

namespace Sorvik.API;

/// <summary>
/// Holds a successful reply to the server's published limits once it is read. A call's reply must carry
/// the data its screen shows, else it is a failed reply; a row written as null or naming an id outside
/// the limits is dropped, a number outside them is brought inside; each with a line naming the call.
/// </summary>
internal static class ReplyCheck
{
    /// <summary>The largest theme id and level the server hands out.</summary>
    public const int MAX_ID = 1_000_000;

    /// <summary>The stars of one level.</summary>
    public const int MAX_STARS = 3;

    /// <summary>
    /// The data members a call's screen needs, by call: where it shows the player's name, points, stars or
    /// a ranking, which read as zeros when missing. Calls that only report an outcome need none, and a
    /// missing list of friends or found players reads as empty, as the reading rules say.
    /// </summary>
    public static IReadOnlyList<string> NeededData(APIRequestType type) => type switch
    {
        APIRequestType.RegistrationRequest or APIRequestType.LogIn => ["user_details"],
        APIRequestType.StoreScore => ["score_data"],
        APIRequestType.OverallLeaderboard => ["leaderboard_detail"],
        APIRequestType.GetSingleThemeDetails => ["theme_detail", "leaderboard"],
        APIRequestType.ThemeDetail => ["themes_detail"],
        APIRequestType.LeaderboardPosition => ["leaderboard_position"],
        _ => [],
    };

    /// <summary>
    /// What the reply lacks (null when it carries what its call needs), after its rows and numbers are
    /// held to the limits. <paramref name="data"/> is the reply's "data" as written, or undefined.
    /// </summary>
    public static string? Check(APIRequestType type, RootObject reply, JsonElement data, int placesInTheme)
    {
        foreach (var member in NeededData(type))
        {
            if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
            {
                return $"it has no \"{member}\"";
            }
        }
        var d = reply.response.data;
        var call = type.ToString();
        DropNullRows(d.search_result, data, "search_result", call);
        DropNullRows(d.friend_list, data, "friend_list", call);
        DropNullRows(d.leaderboard_detail, data, "leaderboard_detail", call);
        DropNullRows(d.theme_detail, data, "theme_detail", call);
        DropNullRows(d.leaderboard, data, "leaderboard", call);
        DropNullRows(d.themes_detail, data, "themes_detail", call);
        DropNullRows(d.leaderboard_position, data, "leaderboard_position", call);

        d.pending_request_count = AtLeastZero(d.pending_request_count, call, "pending_request_count");
        d.level_completed = AtLeastZero(d.level_completed, call, "level_completed");
        var score = d.score_data;
        score.star = Clamp(score.star, 0, MAX_STARS, call, "score_data.star");
        score.score = AtLeastZero(score.score, call, "score_data.score");
        score.time = AtLeastZero(score.time, call, "score_data.time");
        score.level_completed = AtLeastZero(score.level_completed, call, "score_data.level_completed");

        // Progress of one theme names its places, 1 to the theme's level count where the game knows it.
        var lastPlace = type == APIRequestType.GetSingleThemeDetails && placesInTheme > 0 ? placesInTheme : MAX_ID;
        DropRows(d.theme_detail, r => r.level < 1 || r.level > lastPlace, r => $"level {r.level} is outside 1 to {lastPlace}", call, "theme_detail");
        foreach (var row in d.theme_detail)
        {
            row.star = Clamp(row.star, 0, MAX_STARS, call, "theme_detail.star");
            row.score = AtLeastZero(row.score, call, "theme_detail.score");
        }
        DropRows(d.themes_detail, r => r.theme_id < 1 || r.theme_id > MAX_ID, r => $"theme {r.theme_id} is outside 1 to {MAX_ID}", call, "themes_detail");
        foreach (var row in d.themes_detail)
        {
            row.star = AtLeastZero(row.star, call, "themes_detail.star");
        }
        DropRows(d.friend_list, r => r.id < 1, r => $"id {r.id} is not an id", call, "friend_list");
        foreach (var row in d.friend_list)
        {
            row.score = AtLeastZero(row.score, call, "friend_list.score");
        }
        foreach (var ranking in new[] { (d.leaderboard_detail, "leaderboard_detail"), (d.leaderboard, "leaderboard"), (d.leaderboard_position, "leaderboard_position") })
        {
            foreach (var row in ranking.Item1)
            {
                row.score = AtLeastZero(row.score, call, ranking.Item2 + ".score");
            }
        }
        return null;
    }

    /// <summary>The reading rules fill a null row with an empty one; a row the server wrote as null is no row.</summary>
    private static void DropNullRows<T>(List<T> rows, JsonElement data, string member, string call)
    {
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(member, out var written) || written.ValueKind != JsonValueKind.Array)
        {
            return;
        }
        var index = 0;
        var dropped = 0;
        foreach (var row in written.EnumerateArray())
        {
            if (row.ValueKind == JsonValueKind.Null && index - dropped < rows.Count)
            {
                rows.RemoveAt(index - dropped);
                dropped++;
            }
            index++;
        }
        if (dropped > 0)
        {
            Log.Error($"{call} reply: {dropped} {member} row(s) written as null are dropped");
        }
    }

    private static void DropRows<T>(List<T> rows, Predicate<T> outside, Func<T, string> why, string call, string member)
    {
        foreach (var row in rows.Where(r => outside(r)).ToList())
        {
            Log.Error($"{call} reply: a {member} row is dropped: {why(row)}");
            rows.Remove(row);
        }
    }

    private static int AtLeastZero(int value, string call, string member) => Clamp(value, 0, int.MaxValue, call, member);

    private static int Clamp(int value, int min, int max, string call, string member)
    {
        if (value >= min && value <= max)
        {
            return value;
        }
        var held = Math.Clamp(value, min, max);
        Log.Error($"{call} reply: {member} {value} is outside {min} to {max}; {held} is used");
        return held;
    }
}
