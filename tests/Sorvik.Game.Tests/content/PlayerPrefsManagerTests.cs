/*
 * Compares what PlayerPrefsManager holds before Init, after Init on a new install and after a
 * restart. Each test has a GameTestKit of its own, and Init has to run after a start or restart
 * before the stored values can be read.
 */
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Content;

public class PlayerPrefsManagerTests
{
    [Fact]
    public void Before_init_the_cache_is_empty_and_a_fresh_install_reads_the_defaults()
    {
        using var game = new GameTestKit();

        // Sound and music read 0 until Init sets them to 1, so code that runs earlier sees them as
        // off.
        Assert.Equal(("", 0, 0, 0), (PlayerPrefsManager.UserName, PlayerPrefsManager.SoundOn, PlayerPrefsManager.MusicOn, PlayerPrefsManager.TutorialShow));
        PlayerPrefsManager.Init();
        Assert.Equal(("", 1, 1, 0), (PlayerPrefsManager.UserName, PlayerPrefsManager.SoundOn, PlayerPrefsManager.MusicOn, PlayerPrefsManager.TutorialShow));
    }

    [Fact]
    public void Every_value_set_is_on_disk_at_once_and_read_back_after_a_restart()
    {
        using var game = new GameTestKit();
        PlayerPrefsManager.Init();

        // Each value differs from its default, so a lost write cannot pass for a stored one.
        PlayerPrefsManager.UserName = "Mira";
        PlayerPrefsManager.SoundOn = 0;
        PlayerPrefsManager.MusicOn = 0;
        PlayerPrefsManager.TutorialShow = 1;
        game.Restart();
        PlayerPrefsManager.Init();

        Assert.Equal(("Mira", 0, 0, 1), (PlayerPrefsManager.UserName, PlayerPrefsManager.SoundOn, PlayerPrefsManager.MusicOn, PlayerPrefsManager.TutorialShow));
        var stored = File.ReadAllText(GamePlatform.Preferences.FilePath);
        // The keys are part of the stored format: renaming one would orphan existing settings.
        Assert.Contains("\"username\"", stored);
        Assert.Contains("\"music_on\"", stored);
    }
}
