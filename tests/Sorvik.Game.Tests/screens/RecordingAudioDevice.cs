/*
 * Wraps the silent audio device so that tests can tell clips that were started from clips that
 * could be heard. Loading goes to the inner device, while each voice forwards to a silent voice of
 * its own and reports to the lists of the device that made it. Play and SetVolume both end in
 * Listen, because either can make a clip audible.
 */
using Sorvik.Engine.Audio;

namespace Sorvik.Game.Tests.Screens;

/// <summary>
/// The silent device with a record of what plays: every clip started, and whether it was ever
/// audible (a voice playing it at a volume above 0, at its start or after).
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice m_Device = new();

    public List<string> Started { get; } = [];

    public List<string> Heard { get; } = [];

    public AudioClip? LoadMp3(string name, ReadOnlySpan<byte> data) => m_Device.LoadMp3(name, data);

    public IAudioVoice CreateVoice() => new Voice(this);

    public void Clear()
    {
        Started.Clear();
        Heard.Clear();
    }

    private sealed class Voice(RecordingAudioDevice device) : IAudioVoice
    {
        private readonly SilentAudioVoice m_Voice = new();
        private bool m_HeardThisPlay;

        public bool IsPlaying => m_Voice.IsPlaying;

        public void Play(AudioClip clip, bool loop, float volume)
        {
            m_Voice.Play(clip, loop, volume);
            // Cleared before Listen, so a clip played audibly twice is listed in Heard twice.
            m_HeardThisPlay = false;
            device.Started.Add(clip.Name);
            Listen();
        }

        public void Stop() => m_Voice.Stop();

        public void SetPaused(bool paused) => m_Voice.SetPaused(paused);

        public void SetVolume(float volume)
        {
            m_Voice.SetVolume(volume);
            Listen();
        }

        public void Update(float deltaSeconds) => m_Voice.Update(deltaSeconds);

        public void Dispose() => m_Voice.Dispose();

        private void Listen()
        {
            // Play at volume 0 adds to Started only; a later SetVolume(0.5) adds the clip to
            // Heard, and SetVolume(0.8) after that adds nothing.
            if (m_Voice is { IsPlaying: true, Volume: > 0, Clip: { } clip } && !m_HeardThisPlay)
            {
                m_HeardThisPlay = true;
                device.Heard.Add(clip.Name);
            }
        }
    }
}
