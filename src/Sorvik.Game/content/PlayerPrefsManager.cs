using Sorvik.Engine.Hosting;

namespace Sorvik.Manager;

/// <summary>
/// The player's user name and the sound, music and tutorial switches: kept in the stored preferences,
/// cached in memory for the run (each run its own). The switches are integers 0/1, as stored.
/// </summary>
public static class PlayerPrefsManager
{
    public const string USER_NAME = "username";
    public const string SOUND_ON = "sound_on";
    public const string MUSIC_ON = "music_on";
    public const string TUTORIAL_SHOW = "tutorial_show";

    private static readonly RunLocal<Cache> s_Cache = new(() => new Cache());

    /// <summary>Reads the four stored values into the cache; the first scene calls it before anything reads them.</summary>
    public static void Init()
    {
        var store = GamePlatform.Preferences;
        var cache = s_Cache.Value;
        cache.UserName = store.GetString(USER_NAME, string.Empty);
        cache.SoundOn = store.GetInt(SOUND_ON, 1);
        cache.MusicOn = store.GetInt(MUSIC_ON, 1);
        cache.TutorialShow = store.GetInt(TUTORIAL_SHOW, 0);
    }

    public static string UserName
    {
        get => s_Cache.Value.UserName;
        set
        {
            var name = s_Cache.Value.UserName = value ?? string.Empty;
            GamePlatform.Preferences.SetString(USER_NAME, name);
            GamePlatform.Preferences.Save();
        }
    }

    public static int SoundOn
    {
        get => s_Cache.Value.SoundOn;
        set => s_Cache.Value.SoundOn = Store(SOUND_ON, value);
    }

    public static int MusicOn
    {
        get => s_Cache.Value.MusicOn;
        set => s_Cache.Value.MusicOn = Store(MUSIC_ON, value);
    }

    public static int TutorialShow
    {
        get => s_Cache.Value.TutorialShow;
        set => s_Cache.Value.TutorialShow = Store(TUTORIAL_SHOW, value);
    }

    /// <summary>Empties the cache as it is before <see cref="Init"/>; for a fresh start in tests.</summary>
    internal static void Clear() => s_Cache.Reset();

    private static int Store(string key, int value)
    {
        GamePlatform.Preferences.SetInt(key, value);
        GamePlatform.Preferences.Save();
        return value;
    }

    private sealed class Cache
    {
        public string UserName = string.Empty;
        public int SoundOn;
        public int MusicOn;
        public int TutorialShow;
    }
}
