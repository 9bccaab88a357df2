using Raylib_cs;
using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Desktop.Audio;

/// <summary>
/// One playback channel. A one-shot of a short clip plays an alias of the clip's decoded sound; music
/// and loops open their own stream over the clip. Either way any number of voices can play one clip
/// at once (the same click twice, the same tune on two screens).
/// </summary>
internal sealed class RaylibAudioVoice : IAudioVoice
{
    // Voices with an open stream are held here until stopped: raylib's mixer thread reads a
    // stream's clip bytes, so neither may be collected while it could still be heard.
    private static readonly HashSet<RaylibAudioVoice> s_Streaming = [];
    private static readonly Lock s_Gate = new();

    private Music? m_Music;
    private Sound? m_Sound;
    private RaylibAudioClip? m_Clip;
    private bool m_Paused;

    // Raylib counts a paused stream or sound as not playing; here it still plays, only held.
    public bool IsPlaying => (m_Music is { } music && (m_Paused || Raylib_cs.Raylib.IsMusicStreamPlaying(music)))
        || (m_Sound is { } sound && (m_Paused || Raylib_cs.Raylib.IsSoundPlaying(sound)));

    /// <summary>Whether the voice plays a sound effect (no stream of its own).</summary>
    public bool PlaysEffect => m_Sound is not null;

    public unsafe void Play(AudioClip clip, bool loop, float volume)
    {
        Stop();
        if (clip is not RaylibAudioClip { IsDisposed: false } raylibClip)
        {
            return;
        }
        if (!loop && raylibClip.Effect is { } effect)
        {
            PlayEffect(raylibClip, effect, volume);
            return;
        }
        m_Music = RaylibMusic.Open(raylibClip.Data, raylibClip.Size, loop);
        if (m_Music is not { } music)
        {
            return;
        }
        m_Clip = raylibClip;
        lock (s_Gate)
        {
            s_Streaming.Add(this);
        }
        Raylib_cs.Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.PlayMusicStream(music);
        // Fill the first buffers now rather than a frame late.
        Raylib_cs.Raylib.UpdateMusicStream(music);
    }

    private void PlayEffect(RaylibAudioClip clip, Sound effect, float volume)
    {
        // An alias shares the decoded samples and has its own position and volume.
        var alias = Raylib_cs.Raylib.LoadSoundAlias(effect);
        m_Sound = alias;
        m_Clip = clip;
        lock (s_Gate)
        {
            s_Streaming.Add(this);
        }
        Raylib_cs.Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.PlaySound(alias);
    }

    public void Stop()
    {
        if (m_Music is { } music)
        {
            Raylib_cs.Raylib.StopMusicStream(music);
            Raylib_cs.Raylib.UnloadMusicStream(music);
        }
        if (m_Sound is { } sound)
        {
            Raylib_cs.Raylib.StopSound(sound);
            Raylib_cs.Raylib.UnloadSoundAlias(sound);
        }
        m_Music = null;
        m_Sound = null;
        m_Clip = null;
        m_Paused = false;
        lock (s_Gate)
        {
            s_Streaming.Remove(this);
        }
    }

    /// <summary>Stops the voices that play a clip, before its samples are freed.</summary>
    public static void StopAllPlaying(RaylibAudioClip clip)
    {
        RaylibAudioVoice[] playing;
        lock (s_Gate)
        {
            playing = [.. s_Streaming.Where(v => v.m_Clip == clip)];
        }
        foreach (var voice in playing)
        {
            voice.Stop();
        }
    }

    /// <summary>Stops every open stream; before the audio device closes.</summary>
    public static void StopAll()
    {
        RaylibAudioVoice[] streaming;
        lock (s_Gate)
        {
            streaming = [.. s_Streaming];
        }
        foreach (var voice in streaming)
        {
            voice.Stop();
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused == m_Paused || (m_Music is null && m_Sound is null))
        {
            return;
        }
        m_Paused = paused;
        if (m_Music is { } music)
        {
            if (paused)
            {
                Raylib_cs.Raylib.PauseMusicStream(music);
            }
            else
            {
                Raylib_cs.Raylib.ResumeMusicStream(music);
            }
        }
        if (m_Sound is { } sound)
        {
            if (paused)
            {
                Raylib_cs.Raylib.PauseSound(sound);
            }
            else
            {
                Raylib_cs.Raylib.ResumeSound(sound);
            }
        }
    }

    public void SetVolume(float volume)
    {
        if (m_Music is { } music)
        {
            Raylib_cs.Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        }
        if (m_Sound is { } sound)
        {
            Raylib_cs.Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Update(float deltaSeconds)
    {
        if (m_Paused)
        {
            return;
        }
        if (m_Sound is { } sound)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(sound))
            {
                Stop();
            }
            return;
        }
        if (m_Music is not { } music)
        {
            return;
        }
        Raylib_cs.Raylib.UpdateMusicStream(music);
        if (!Raylib_cs.Raylib.IsMusicStreamPlaying(music))
        {
            // A one-shot that has ended gives its stream back at once.
            Stop();
        }
    }

    public void Dispose()
    {
        Stop();
    }
}
