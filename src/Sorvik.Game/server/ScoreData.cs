namespace Sorvik.API;

/// <summary>The server's verdict on a finished level.</summary>
public sealed class ScoreData
{
    public int theme_id;

    public int level;

    public int score;

    /// <summary>Stars earned.</summary>
    public int star;

    /// <summary>Seconds.</summary>
    public int time;

    /// <summary>The title of the game-over popup.</summary>
    public string slogan = "";

    /// <summary>The player's completed levels over all themes.</summary>
    public int level_completed;
}
