namespace Sorvik.Manager;

/// <summary>
/// The player's user name and the sound, music and tutorial switches: kept in the stored preferences,
/// cached in memory for the run. The switches are integers 0/1, as stored.
/// </summary>
public static class PlayerPrefsManager
{
    public const string USER_NAME = "username";
    public const string SOUND_ON = "sound_on";
    public const string MUSIC_ON = "music_on";
    public const string TUTORIAL_SHOW = "tutorial_show";

    private static string s_UserName = string.Empty;
    private static int s_SoundOn;
    private static int s_MusicOn;
    private static int s_TutorialShow;

    /// <summary>Reads the four stored values into the cache; the first scene calls it before anything reads them.</summary>
    public static void Init()
    {
        var store = GamePlatform.Preferences;
        s_UserName = store.GetString(USER_NAME, string.Empty);
        s_SoundOn = store.GetInt(SOUND_ON, 1);
        s_MusicOn = store.GetInt(MUSIC_ON, 1);
        s_TutorialShow = store.GetInt(TUTORIAL_SHOW, 0);
    }

    public static string UserName
    {
        get => s_UserName;
        set
        {
            s_UserName = value ?? string.Empty;
            GamePlatform.Preferences.SetString(USER_NAME, s_UserName);
            GamePlatform.Preferences.Save();
        }
    }

    public static int SoundOn
    {
        get => s_SoundOn;
        set => s_SoundOn = Store(SOUND_ON, value);
    }

    public static int MusicOn
    {
        get => s_MusicOn;
        set => s_MusicOn = Store(MUSIC_ON, value);
    }

    public static int TutorialShow
    {
        get => s_TutorialShow;
        set => s_TutorialShow = Store(TUTORIAL_SHOW, value);
    }

    /// <summary>Empties the cache as it is before <see cref="Init"/>; for a fresh start in tests.</summary>
    internal static void Clear()
    {
        s_UserName = string.Empty;
        s_SoundOn = 0;
        s_MusicOn = 0;
        s_TutorialShow = 0;
    }

    private static int Store(string key, int value)
    {
        GamePlatform.Preferences.SetInt(key, value);
        GamePlatform.Preferences.Save();
        return value;
    }
}
