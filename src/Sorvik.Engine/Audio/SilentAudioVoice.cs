/*
 * Simulates playback by summing frame time: Play restarts the clock, and Update advances it until
 * a one-shot reaches its clip's length, while loops run until stopped or their clip is disposed.
 */
namespace Sorvik.Engine.Audio;

/// <summary>A voice of the silent device: tracks what would be heard and for how long.</summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    private float m_Elapsed;

    public AudioClip? Clip { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool Loop { get; private set; }
    public float Volume { get; private set; }
    public bool IsPaused { get; private set; }

    public void Play(AudioClip clip, bool loop, float volume)
    {
        Clip = clip;
        Loop = loop;
        Volume = Math.Clamp(volume, 0f, 1f);
        m_Elapsed = 0;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Stop() => (IsPlaying, IsPaused) = (false, false);

    /// <summary>
    /// A hold takes effect only while playing, and Play clears it, so pause after Play.
    /// </summary>
    public void SetPaused(bool paused) => IsPaused = paused && IsPlaying;

    public void SetVolume(float volume) => Volume = Math.Clamp(volume, 0f, 1f);

    public void Update(float deltaSeconds)
    {
        // Checked before the early return so that disposal also ends looping or held playback.
        if (Clip is { IsDisposed: true })
        {
            IsPlaying = false;
        }
        if (!IsPlaying || IsPaused || Loop || Clip is null)
        {
            return;
        }
        m_Elapsed += deltaSeconds;
        // A 1-second clip stepped by 0.4 ends on the third update, at 1.2.
        if (m_Elapsed >= Clip.LengthSeconds)
        {
            IsPlaying = false;
        }
    }

    public void Dispose() => IsPlaying = false;
}
