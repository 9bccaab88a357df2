using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Audio;

namespace Sorvik.Engine.Desktop.Tests.Audio;

/// <summary>The real sound output, where the machine has one (a sound server with a null sink will do).</summary>
public class RaylibAudioDeviceTests
{
    [SkippableFact]
    public void Clips_decode_with_their_length_and_voices_play_loop_and_stop()
    {
        var device = RaylibAudioDevice.Open();
        try
        {
            Skip.If(device is SilentAudioDevice, "no audio device on this machine");
            var clip = device.LoadMp3("tune", TestAssets.Mp3(100));
            Assert.NotNull(clip);
            Assert.Equal(Mp3Frames.Seconds(TestAssets.Mp3(100))!.Value, clip.LengthSeconds, 3);
            Assert.Null(device.LoadMp3("broken", [1, 2, 3, 4, 5, 6, 7, 8]));

            using var once = device.CreateVoice();
            using var looped = device.CreateVoice();
            once.Play(clip, loop: false, volume: 0.2f);
            looped.Play(clip, loop: true, volume: 0f); // muted still plays
            once.Update(1 / 60f);
            looped.Update(1 / 60f);
            Assert.True(once.IsPlaying && looped.IsPlaying, "one clip plays on two voices at once");

            // A short one-shot is a sound effect: it plays the decoded sound, without a stream of its own.
            Assert.True(((RaylibAudioVoice)once).PlaysEffect);
            Assert.False(((RaylibAudioVoice)looped).PlaysEffect);

            once.Stop();
            Assert.False(once.IsPlaying);
            Assert.True(looped.IsPlaying);

            // Disposing the clip stops whatever plays it and frees its samples.
            once.Play(clip, loop: false, volume: 0.2f);
            clip.Dispose();
            Assert.False(once.IsPlaying || looped.IsPlaying);
        }
        finally
        {
            (device as IDisposable)?.Dispose();
        }
    }
}
