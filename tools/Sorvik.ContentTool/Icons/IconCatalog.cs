namespace Sorvik.ContentTool.Icons;

/// <summary>
/// The interface icons the game ships in assets/ui/. Solid shapes come from the set's fill weight;
/// glyphs that are only lines (arrows, check, cross, plus) from its bold weight, whose strokes stay
/// readable at icon sizes.
/// </summary>
public static class IconCatalog
{
    public const int ICON_SIZE = 192;
    public const int BADGE_SIZE = 512;

    public static readonly IReadOnlyList<IconEntry> All =
    [
        White("back", "arrow-left-bold"),
        White("home", "house-fill"),
        White("hint", "lightbulb-fill"),
        White("settings", "gear-six-fill"),
        White("sound_on", "speaker-high-fill"),
        White("sound_off", "speaker-slash-fill"),
        White("music_on", "music-notes-fill"),
        new("music_off", ICON_SIZE, "music-notes-fill", IconLook.WhiteSlashed),
        White("friends", "users-fill"),
        White("leaderboard", "ranking-fill"),
        new("star", ICON_SIZE, "star-fill", IconLook.Gold),
        White("crown", "crown-fill"),
        White("close", "x-bold"),
        White("search", "magnifying-glass-bold"),
        White("share", "share-network-fill"),
        new("win", BADGE_SIZE, "trophy-fill", IconLook.WinBadge),
        new("lose", BADGE_SIZE, "hourglass-high-fill", IconLook.LoseBadge),
        White("check", "check-bold"),
        White("plus", "plus-bold"),
        White("user", "user-fill"),
        White("clock", "clock-fill"),
        White("play", "play-fill"),
        White("lock", "lock-fill"),
        White("refresh", "arrow-clockwise-bold"),
        White("trash", "trash-fill"),
        White("help", "question-fill"),
        White("wifi_off", "wifi-slash-fill"),
        White("hand", "hand-pointing-fill"),
        White("next", "arrow-right-bold"),
    ];

    /// <summary>The set's sparkle, drawn beside the trophy of the win badge.</summary>
    public const string SPARKLE_GLYPH = "sparkle-fill";

    private static IconEntry White(string name, string glyph) => new(name, ICON_SIZE, glyph, IconLook.White);
}
