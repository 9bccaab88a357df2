namespace Sorvik.ContentTool.Icons;

/// <summary>How an icon of the game's interface is painted.</summary>
public enum IconLook
{
    /// <summary>White on transparent: the game tints it.</summary>
    White,

    /// <summary>The set's glyph crossed out with the set's slash, white on transparent.</summary>
    WhiteSlashed,

    /// <summary>Gold with a darker rim and a light top, for the star counters.</summary>
    Gold,

    /// <summary>An outcome badge: a gold trophy on a green disc.</summary>
    WinBadge,

    /// <summary>An outcome badge: a white glyph on a red disc.</summary>
    LoseBadge,
}
