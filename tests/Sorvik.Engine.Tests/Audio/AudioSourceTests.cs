/*
 * Runs an AudioSource against a fake device whose voices record what they are told, so playback
 * can be checked without sound hardware. The constructor gives each test its own device, host and
 * source; the tests then act on the source and read the result from the voice.
 */
using Sorvik.Engine.Audio;
using Sorvik.Engine.Hosting;

namespace Sorvik.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly FakeDevice m_Device = new();
    private readonly HeadlessHost m_Host;
    private readonly AudioSource m_Source;

    public AudioSourceTests()
    {
        m_Host = new HeadlessHost(audio: m_Device);
        m_Source = m_Host.Runtime.CreateRoot("music").AddComponent<AudioSource>();
    }

    /// <summary>
    /// Fails unless the device has created exactly one voice, so every read also checks that the
    /// source reuses its voice.
    /// </summary>
    private FakeVoice Voice => Assert.Single(m_Device.Voices);

    [Fact]
    public void Play_sends_the_clip_loop_and_volume_to_the_voice_and_mute_silences_it()
    {
        m_Source.Clip = new Clip();
        m_Source.Loop = true;
        m_Source.Volume = 0.6f;
        m_Source.Play();
        Assert.Equal((true, true, 0.6f), (Voice.IsPlaying, Voice.Loop, Voice.Volume));

        m_Source.Mute = true;
        Assert.Equal(0f, Voice.Volume);
        // Muting sends volume 0 but leaves playback running, and the source keeps its own 0.6 to
        // send again on unmuting.
        Assert.True(m_Source.IsPlaying);
        m_Source.Mute = false;
        Assert.Equal(0.6f, Voice.Volume);
    }

    [Fact]
    public void The_voice_is_stepped_each_frame_stopped_when_disabled_and_freed_when_destroyed()
    {
        m_Source.Clip = new Clip();
        m_Source.Play();
        m_Host.Step(3);
        Assert.Equal(3, Voice.Updates);

        m_Source.Node.SetActive(false);
        Assert.False(m_Source.IsPlaying);
        m_Source.Node.Destroy();
        // Destruction waits for the end of a frame, so the voice is freed only after this step.
        m_Host.Step();
        Assert.True(Voice.Disposed);
    }

    [Fact]
    public void Playing_without_a_clip_plays_nothing()
    {
        m_Source.Play();

        Assert.False(m_Source.IsPlaying);
    }

    private sealed class Clip() : AudioClip("clip", 1f);

    private sealed class FakeDevice : IAudioDevice
    {
        public List<FakeVoice> Voices { get; } = [];

        /// <summary>
        /// The tests build their Clip directly, so loading has nothing to return.
        /// </summary>
        public AudioClip? LoadMp3(string name, ReadOnlySpan<byte> data) => null;

        public IAudioVoice CreateVoice()
        {
            var voice = new FakeVoice();
            Voices.Add(voice);
            return voice;
        }
    }

    private sealed class FakeVoice : IAudioVoice
    {
        public bool IsPlaying { get; private set; }

        public bool Loop { get; private set; }

        public float Volume { get; private set; }

        public int Updates { get; private set; }

        public bool Disposed { get; private set; }

        /// <summary>
        /// IsPlaying stays true until Stop is called, because a fake voice never reaches the end of
        /// its clip.
        /// </summary>
        public void Play(AudioClip clip, bool loop, float volume) => (IsPlaying, Loop, Volume) = (true, loop, volume);

        public void Stop() => IsPlaying = false;

        public void SetPaused(bool paused) => Paused = paused;

        public bool Paused { get; private set; }

        public void SetVolume(float volume) => Volume = volume;

        /// <summary>
        /// Counts calls and ignores the elapsed time, so three frames must give exactly 3.
        /// </summary>
        public void Update(float deltaSeconds) => Updates++;

        public void Dispose() => Disposed = true;
    }
}
