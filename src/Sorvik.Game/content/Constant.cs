namespace Sorvik.Data;

/// <summary>The game's fixed numbers; the server's endpoint names and form keys are the other half of this class.</summary>
public static partial class Constant
{
    /// <summary>Levels per theme: continuing after a win on every third place returns to the level list.</summary>
    public const int TOTAL_LEVEL_IN_ONE_THEME = 3;

    public const int MINIMUM_LENGTH_FOR_USERNAME = 2;

    public const int MINIMUM_LENGTH_FOR_SEARCH_USERNAME = 1;

    /// <summary>Rank rows of the overall leaderboard.</summary>
    public const int MAX_LEADERBOARD_PLAYER = 10;
}
