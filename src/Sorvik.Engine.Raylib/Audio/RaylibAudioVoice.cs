using Raylib_cs;
using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Raylib.Audio;

/// <summary>
/// One playback channel: each play opens its own stream over the clip, so any number of voices
/// can play one clip at once (the same click twice, the same tune on two screens).
/// </summary>
public sealed class RaylibAudioVoice : IAudioVoice
{
    // Voices with an open stream are held here until stopped: raylib's mixer thread reads a
    // stream's clip bytes, so neither may be collected while it could still be heard.
    private static readonly HashSet<RaylibAudioVoice> s_Streaming = [];
    private static readonly Lock s_Gate = new();

    private Music? m_Music;
    private RaylibAudioClip? m_Clip;

    public bool IsPlaying => m_Music is { } music && Raylib_cs.Raylib.IsMusicStreamPlaying(music);

    public unsafe void Play(AudioClip clip, bool loop, float volume)
    {
        Stop();
        if (clip is not RaylibAudioClip raylibClip)
        {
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

    public void Stop()
    {
        if (m_Music is { } music)
        {
            Raylib_cs.Raylib.StopMusicStream(music);
            Raylib_cs.Raylib.UnloadMusicStream(music);
        }
        m_Music = null;
        m_Clip = null;
        lock (s_Gate)
        {
            s_Streaming.Remove(this);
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

    public void SetVolume(float volume)
    {
        if (m_Music is { } music)
        {
            Raylib_cs.Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Update(float deltaSeconds)
    {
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
