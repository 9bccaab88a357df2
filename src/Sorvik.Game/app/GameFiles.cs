namespace Sorvik;

/// <summary>
/// The game's own names on the player's machine. They never change: stored preferences, logs and the
/// device identifier (and so the player's account) depend on them.
/// </summary>
public static class GameFiles
{
    /// <summary>The folder in the user's local application data folder.</summary>
    public const string DATA_FOLDER_NAME = "Sorvik";

    public const string LOG_FILE = "sorvik.log";

    public const string PREFERENCES_FILE = "preferences.json";

    /// <summary>Separates this game's device identifiers from any other program hashing the same machine id.</summary>
    public const string DEVICE_ID_SALT = "Sorvik/device-id/1";
}
