namespace Sorvik.GameServer.Scores;

/// <summary>Stars, points and slogans of one finished level.</summary>
internal static class ScoreRules
{
    public static int Stars(bool won, int time, int limit)
    {
        if (!won)
        {
            return 0;
        }
        // Integer comparisons keep the 50 % and 75 % borders exact.
        if (time * 2L <= limit)
        {
            return 3;
        }
        return time * 4L <= limit * 3L ? 2 : 1;
    }

    public static int Points(bool won, int time, int limit)
    {
        if (!won)
        {
            return 0;
        }
        var timePoints = (int)Math.Round(1000.0 * (limit - time) / limit, MidpointRounding.AwayFromZero);
        return timePoints + 100 * Stars(won, time, limit);
    }

    public static string Slogan(bool won, int stars) => !won ? "Time's up!" : stars switch
    {
        3 => "Brilliant!",
        2 => "Great job!",
        _ => "Well done!",
    };
}
