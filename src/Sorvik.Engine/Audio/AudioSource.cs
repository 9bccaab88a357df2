using Sorvik.Engine.Core;

namespace Sorvik.Engine.Audio;

/// <summary>
/// Plays a clip through one voice of the audio device: clip, volume, loop, mute, play and stop.
/// Muting keeps the clip playing silently. Disabling stops it; destroying frees the voice. While the
/// game is in the background the sound holds where it is and goes on when the game is back.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? m_Voice;
    private float m_Volume = 1f;
    private bool m_Mute;
    private bool m_Paused;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = Math.Clamp(value, 0f, 1f);
            m_Voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => m_Mute;
        set
        {
            m_Mute = value;
            m_Voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool IsPlaying => m_Voice?.IsPlaying ?? false;

    private float EffectiveVolume => m_Mute ? 0f : m_Volume;

    public void Play()
    {
        if (m_Voice == null)
        {
            return;
        }
        if (Clip == null || Clip.IsDisposed)
        {
            m_Voice.Stop();
            return;
        }
        m_Voice.Play(Clip, Loop, EffectiveVolume);
        if (m_Paused)
        {
            m_Voice.SetPaused(true);
        }
    }

    public void Stop() => m_Voice?.Stop();

    protected override void Awake() => m_Voice = Runtime.Services.Audio.CreateVoice();

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (Runtime.IsInBackground != m_Paused)
        {
            m_Paused = Runtime.IsInBackground;
            m_Voice?.SetPaused(m_Paused);
        }
        if (!m_Paused)
        {
            m_Voice?.Update(Time.UnscaledDeltaTime);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        m_Voice?.Dispose();
        m_Voice = null;
    }
}
