namespace Sorvik.API;

/// <summary>The player's stars on one theme.</summary>
public sealed class ThemesDetail
{
    /// <summary>The theme's 1-based position in the theme document.</summary>
    public int theme_id;

    public int star;

    public bool is_unlock;
}
