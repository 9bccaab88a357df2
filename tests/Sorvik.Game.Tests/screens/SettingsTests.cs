/*
 * Covers the settings scene's sound and music switches and how SoundManager obeys them, including
 * when background music ends. Most tests begin with InSettings, which starts a game on prepared
 * preferences and brings it to the settings scene. Storage is checked by reading the preferences
 * file afresh, and muting by looking at the audio sources. Sound effects and music have separate
 * switches, so a change to one must leave the other's source alone.
 */
using Sorvik.Data;
using Sorvik.Engine.Platform;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.Sound;

namespace Sorvik.Game.Tests.Screens;

public class SettingsTests
{
    /// <summary>
    /// The states are written in beforeStart, so the game starts up with them already on disk; 1 is
    /// on and 0 is off.
    /// </summary>
    private static GameKit InSettings(int soundOn = 1, int musicOn = 1)
    {
        var game = new GameKit(beforeStart: folder =>
        {
            var preferences = new Preferences(folder, GameFiles.PREFERENCES_FILE);
            preferences.SetInt(PlayerPrefsManager.SOUND_ON, soundOn);
            preferences.SetInt(PlayerPrefsManager.MUSIC_ON, musicOn);
            preferences.Save();
        });
        game.Host.Step(2);
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        game.Host.Step(3);
        return game;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_switches_show_the_stored_states(int soundOn, int musicOn)
    {
        using var game = InSettings(soundOn, musicOn);

        // On and Off are separate child nodes, and exactly one of them is active for each switch.
        Assert.Equal(soundOn == 1, game.FindNode("SoundSwitch")!.FindChild("On")!.ActiveSelf);
        Assert.Equal(soundOn == 0, game.FindNode("SoundSwitch")!.FindChild("Off")!.ActiveSelf);
        Assert.Equal(musicOn == 1, game.FindNode("MusicSwitch")!.FindChild("On")!.ActiveSelf);
        Assert.Equal(musicOn == 0, game.FindNode("MusicSwitch")!.FindChild("Off")!.ActiveSelf);
    }

    [Fact]
    public void A_switch_is_stored_at_once_and_mutes_its_sources()
    {
        using var game = InSettings();
        var sound = SoundManager.Instance!;

        game.Host.Tap(game.FindNode("SoundSwitch")!);
        // A new Preferences reads the file, so a value held only in memory would not count. The
        // default is the opposite of the expected value, so a missing key fails as well.
        Assert.Equal(0, new Preferences(game.DataFolder, GameFiles.PREFERENCES_FILE).GetInt(PlayerPrefsManager.SOUND_ON, 1));
        Assert.True(sound.m_ButtonClickAudioSource!.Mute);
        Assert.True(sound.m_GameOverAudioSource!.Mute);
        // The sound switch mutes the click and game-over sources but not the music.
        Assert.False(sound.m_BackgroundMusicAudioSource!.Mute);
        Assert.False(game.FindNode("SoundSwitch")!.FindChild("On")!.ActiveSelf);

        game.Host.Tap(game.FindNode("MusicSwitch")!);
        Assert.Equal(0, new Preferences(game.DataFolder, GameFiles.PREFERENCES_FILE).GetInt(PlayerPrefsManager.MUSIC_ON, 1));
        Assert.True(sound.m_BackgroundMusicAudioSource.Mute);

        game.Host.Tap(game.FindNode("SoundSwitch")!);
        Assert.Equal(1, new Preferences(game.DataFolder, GameFiles.PREFERENCES_FILE).GetInt(PlayerPrefsManager.SOUND_ON, 0));
        Assert.False(sound.m_ButtonClickAudioSource.Mute);
        Assert.False(sound.m_GameOverAudioSource.Mute);
    }

    [Fact]
    public void A_switch_slides_its_knob_over_to_the_new_side_instead_of_snapping()
    {
        using var game = InSettings();
        var knob = game.FindNode("SoundSwitch")!.FindChild("Off")!.FindChild("Knob")!;
        var rest = knob.AnchoredPosition.X;
        // A negative rest puts off at the left; the on side is taken to be its mirror image at
        // -rest.
        Assert.True(rest < 0, "off rests at the left");

        game.Host.Tap(game.FindNode("SoundSwitch")!);
        var positions = new List<float>();
        for (var frame = 0; frame < 20; frame++)
        {
            // Recorded before the step, so the first sample is the position right after the tap.
            positions.Add(knob.AnchoredPosition.X);
            game.Host.Step();
        }

        // From the right end towards the left, through the middle, ending where off rests.
        Assert.Contains(positions, x => x > rest / 2 && x < -rest / 2);
        // The positions may repeat but never grow, so the knob does not swing back to the right.
        Assert.Equal(positions.OrderDescending(), positions);
        Assert.Equal(rest, knob.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_back_button_leads_to_the_theme_scene()
    {
        using var game = InSettings();

        game.Host.Tap(game.FindNode("BackButton")!);
        game.Host.Step(3);

        Assert.Equal("ThemeScene", game.ActiveScene);
    }

    [Fact]
    public void A_sound_with_sound_off_still_starts_muted_and_a_doubled_entry_is_never_heard()
    {
        using var game = InSettings(soundOn: 0);
        var sound = SoundManager.Instance!;
        var clip = new Sorvik.Engine.Audio.SilentAudioClip("found", 1f);
        // ObjectFound has one entry and GameOverWin has two, which makes the lookup for the latter
        // ambiguous.
        sound.m_Sounds =
        [
            new SoundData { ClipType = SoundType.ObjectFound, AudioClip = clip },
            new SoundData { ClipType = SoundType.GameOverWin, AudioClip = clip },
            new SoundData { ClipType = SoundType.GameOverWin, AudioClip = clip },
        ];

        sound.PlayAudioClip(SoundType.ObjectFound, AudioClipType.Button);
        // Mute silences the source but does not keep it from starting.
        Assert.True(sound.m_ButtonClickAudioSource!.IsPlaying);
        Assert.True(sound.m_ButtonClickAudioSource.Mute);

        sound.PlayAudioClip(SoundType.GameOverWin, AudioClipType.GameOver);
        // A doubled type yields no data at all rather than the first match, so nothing is started.
        Assert.Null(sound.GetSoundData(SoundType.GameOverWin));
        Assert.False(sound.m_GameOverAudioSource!.IsPlaying);
    }

    [Fact]
    public void Music_stops_when_any_scene_but_level_play_loads()
    {
        using var game = InSettings();
        var sound = SoundManager.Instance!;
        // The clip lasts 60 seconds, so it cannot run out in the few frames stepped here; if it
        // stops, the scene change stopped it.
        sound.PlayBackgroundAudio(new Sorvik.Engine.Audio.SilentAudioClip("music", 60f));

        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
        game.Host.Step(3);
        Assert.True(sound.m_BackgroundMusicAudioSource!.IsPlaying);

        SceneLoadingManager.Instance.LoadSceneByName(SceneType.LevelScene);
        game.Host.Step(3);
        Assert.False(sound.m_BackgroundMusicAudioSource.IsPlaying);
        // The clip is released too, not merely stopped.
        Assert.Null(sound.m_BackgroundMusicAudioSource.Clip);
    }
}
