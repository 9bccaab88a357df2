namespace Sorvik.API;

/// <summary>The player's progress on one level of a theme.</summary>
public sealed class ThemeDetail
{
    public int theme_id;

    /// <summary>The level's place in the theme, 1 to 3.</summary>
    public int level;

    public int star;

    public int score;

    public bool is_unlock;
}
