namespace Sorvik.Engine.Audio;

/// <summary>One playback channel, driven by an audio source component.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }

    void Play(AudioClip clip, bool loop, float volume);

    void Stop();

    /// <summary>Holds the sound where it is (true) or goes on from there (false); it stays playing. A stop or a new play ends the hold.</summary>
    void SetPaused(bool paused);

    /// <summary>Volume 0..1 including mute (a muted source passes 0).</summary>
    void SetVolume(float volume);

    /// <summary>Called once a frame: streams music and notices a finished one-shot.</summary>
    void Update(float deltaSeconds);
}
