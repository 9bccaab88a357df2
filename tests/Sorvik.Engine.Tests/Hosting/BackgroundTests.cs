/*
 * Drives a headless host into the background and back, and compares clocks, touches and sound
 * before, during and after. The tests count frames at sixty to the second, with a few to spare on
 * both sides of a deadline. Timer turns elapsed game time into a count, and RecordingDevice keeps
 * the voices that a sound source plays on, so that their pause state can be read.
 */
using System.Collections;
using System.Numerics;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Routines;

namespace Sorvik.Engine.Tests.Hosting;

/// <summary>A game sent to the background: its time stands still, it hears no input and its sound holds, until it is back.</summary>
public class BackgroundTests
{
    private readonly HeadlessHost m_Host = EngineTestKit.Host();

    [Fact]
    public void In_the_background_game_time_stands_still_yet_frames_still_take_what_the_main_thread_is_handed()
    {
        var timer = m_Host.Runtime.CreateRoot("Timer").AddComponent<Timer>();
        m_Host.Step(30);
        var before = (timer.Ticks, m_Host.Runtime.Time.TotalTime, m_Host.Runtime.Time.UnscaledTotalTime);

        m_Host.Runtime.SetInBackground(true);
        var handed = false;
        m_Host.Runtime.MainThread.Post(() => handed = true);
        m_Host.Step(600);

        // Compared as a whole and exactly, since even one small step of either clock would show
        // that time had moved.
        Assert.Equal(before, (timer.Ticks, m_Host.Runtime.Time.TotalTime, m_Host.Runtime.Time.UnscaledTotalTime));
        Assert.True(handed);
        // Half a second of the wait had passed: the other half runs after the return.
        m_Host.Runtime.SetInBackground(false);
        // 30 + 25 = 55 frames fall short of the one-second wait, and 10 more make 65, past it. The
        // margin of five frames keeps rounding and the starting frame from deciding the result.
        m_Host.Step(25);
        Assert.Equal(before.Ticks, timer.Ticks);
        m_Host.Step(10);
        Assert.Equal(before.Ticks + 1, timer.Ticks);
    }

    [Fact]
    public void In_the_background_no_touch_arrives_and_touches_queued_by_code_wait_for_the_return()
    {
        m_Host.Runtime.SetInBackground(true);
        m_Host.TouchDown(new Vector2(10, 10));
        m_Host.Runtime.InjectTouch(3, TouchPhase.Began, new Vector2(20, 20));
        m_Host.Step();
        Assert.Empty(m_Host.Runtime.Input.Touches);

        m_Host.Runtime.SetInBackground(false);
        m_Host.Step();
        // Finger 3 marks the touch queued by code. The host's own press, made during the
        // background, is not in this frame.
        Assert.Equal(3, Assert.Single(m_Host.Runtime.Input.Touches).FingerId);
    }

    [Fact]
    public void A_playing_sound_holds_in_the_background_and_goes_on_from_there_when_the_game_is_back()
    {
        var device = new RecordingDevice();
        var host = new HeadlessHost(audio: device);
        var source = host.Runtime.CreateRoot("Music").AddComponent<AudioSource>();
        source.Clip = new SilentAudioClip("tune", 1f);
        source.Play();
        host.Step(30);
        var voice = Assert.Single(device.Voices);

        host.Runtime.SetInBackground(true);
        host.Step(120);
        Assert.True(voice.IsPaused);
        // The source still counts as playing while its voice is paused, so code that waits for the
        // end of a sound does not take the pause for it.
        Assert.True(source.IsPlaying);

        host.Runtime.SetInBackground(false);
        host.Step();
        Assert.False(voice.IsPaused);
        // Half of the one-second clip was heard before; the other half plays out after the return.
        host.Step(25);
        Assert.True(source.IsPlaying);
        host.Step(10);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Hands the work to a silent device and notes the voices it creates. The cast in CreateVoice
    /// relies on that device returning SilentAudioVoice.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private readonly SilentAudioDevice m_Device = new();

        public List<SilentAudioVoice> Voices { get; } = [];

        public AudioClip? LoadMp3(string name, ReadOnlySpan<byte> data) => m_Device.LoadMp3(name, data);

        public IAudioVoice CreateVoice()
        {
            var voice = (SilentAudioVoice)m_Device.CreateVoice();
            Voices.Add(voice);
            return voice;
        }
    }

    private sealed class Timer : Behaviour
    {
        public int Ticks { get; private set; }

        protected override void Start() => StartRoutine(Count());

        /// <summary>
        /// Starts a new wait after the last one ends, so Ticks is the number of full waits
        /// completed.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                yield return Wait.Seconds(1);
                Ticks++;
            }
        }
    }
}
