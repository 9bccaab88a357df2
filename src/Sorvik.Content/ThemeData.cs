namespace Sorvik.Data;

/// <summary>The "theme_data" document: every theme, in display order.</summary>
public sealed class ThemeData
{
    public List<Theme> themes = [];
}
