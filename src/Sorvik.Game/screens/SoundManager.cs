using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Sound;

/// <summary>
/// Plays the game's audio on three sources (level music, effects, game-over jingles) and mutes them
/// as the stored sound and music switches say. Lives for the whole run.
/// </summary>
public sealed class SoundManager : LongLivedManager<SoundManager>
{
    internal List<SoundData> m_Sounds = [];
    internal AudioSource? m_BackgroundMusicAudioSource;
    internal AudioSource? m_ButtonClickAudioSource;
    internal AudioSource? m_GameOverAudioSource;

    protected override void OnEnable()
    {
        // A second copy is going away; only the live one listens.
        if (!IsInstance)
        {
            return;
        }
        SceneLoadingManager.OnSceneLoad += StopBackground;
        SettingSceneHUDManager.OnSoundToggled += OnSoundToggled;
        SettingSceneHUDManager.OnMusicToggled += OnMusicToggled;
    }

    protected override void OnDisable()
    {
        SceneLoadingManager.OnSceneLoad -= StopBackground;
        SettingSceneHUDManager.OnSoundToggled -= OnSoundToggled;
        SettingSceneHUDManager.OnMusicToggled -= OnMusicToggled;
    }

    public void PlayAudioClip(SoundType soundType, AudioClipType audioClipType)
    {
        var source = audioClipType switch
        {
            AudioClipType.GameOver => m_GameOverAudioSource,
            AudioClipType.Button => m_ButtonClickAudioSource,
            _ => null,
        };
        if (source is null)
        {
            return;
        }
        // The stop always happens: a new sound cuts off the last one on its source.
        source.Stop();
        // Muted before it starts: the output mixes on its own thread and would let the first moment through.
        source.Mute = PlayerPrefsManager.SoundOn != 1;
        if (GetSoundData(soundType) is { } sound)
        {
            source.Clip = sound.AudioClip;
            source.Volume = sound.Volume;
            source.Loop = sound.isLoopable;
            source.Play();
        }
    }

    public void PlayBackgroundAudio(AudioClip audioClip)
    {
        if (m_BackgroundMusicAudioSource is not { } music)
        {
            return;
        }
        music.Clip = audioClip;
        music.Mute = PlayerPrefsManager.MusicOn != 1;
        music.Play();
    }

    public void StopBackgroundAudio()
    {
        if (m_BackgroundMusicAudioSource is not { } music)
        {
            return;
        }
        music.Clip = null;
        music.Stop();
    }

    public void StopBackground(SceneType sceneType)
    {
        if (sceneType != SceneType.GamePlayScene)
        {
            StopBackgroundAudio();
        }
    }

    public void OnSoundToggled(bool value)
    {
        if (m_ButtonClickAudioSource is not null)
        {
            m_ButtonClickAudioSource.Mute = !value;
        }
        if (m_GameOverAudioSource is not null)
        {
            m_GameOverAudioSource.Mute = !value;
        }
    }

    public void OnMusicToggled(bool value)
    {
        if (m_BackgroundMusicAudioSource is not null)
        {
            m_BackgroundMusicAudioSource.Mute = !value;
        }
    }

    /// <summary>The one entry for the sound; none when there is none or more than one.</summary>
    public SoundData? GetSoundData(SoundType soundType)
    {
        SoundData? found = null;
        foreach (var sound in m_Sounds)
        {
            if (sound.ClipType != soundType)
            {
                continue;
            }
            if (found is not null)
            {
                return null;
            }
            found = sound;
        }
        return found;
    }
}
