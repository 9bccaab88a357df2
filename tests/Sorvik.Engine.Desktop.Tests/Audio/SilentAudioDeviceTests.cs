/*
 * Tests the audio device that makes no sound, together with the MP3 frame reader that gives clips
 * their length. The clips come from bytes built by TestAssets.Mp3. Time passes for a voice through
 * the seconds handed to Update, so the playback tests step through a clip without waiting for it.
 */
using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Desktop.Tests.Audio;

public class SilentAudioDeviceTests
{
    private readonly SilentAudioDevice m_Device = new();

    [Theory]
    [InlineData(100, false, false)]
    [InlineData(100, true, true)]
    [InlineData(1, false, false)]
    public void A_clip_lasts_as_long_as_its_frames(int frames, bool id3, bool trailingTag)
    {
        var clip = m_Device.LoadMp3("tune", TestAssets.Mp3(frames, id3, trailingTag));

        Assert.NotNull(clip);
        Assert.Equal("tune", clip.Name);
        // A frame holds 1152 samples at 44,100 a second, so 100 frames last about 2.612 s. The
        // tags add bytes but must add no time.
        Assert.Equal(frames * 1152 / 44100f, clip.LengthSeconds, 4);
    }

    // Ten frames of 417 bytes behind a tag: cut inside the last frame or at a frame's edge.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(200, true)]
    [InlineData(416, true)]
    [InlineData(417, false)]
    public void Audio_that_stops_inside_its_last_frame_is_cut_short(int bytesCut, bool cut)
    {
        var whole = TestAssets.Mp3(10, id3: true);

        // Cutting 417 bytes removes exactly the tenth frame and leaves nine whole ones, while
        // cutting 416 leaves one stray byte of it.
        Assert.Equal(cut, Mp3Frames.IsCutShort(whole.AsSpan(0, whole.Length - bytesCut)));
    }

    [Fact]
    public void A_whole_file_with_a_closing_tag_and_bytes_that_are_no_audio_are_not_cut_short()
    {
        Assert.False(Mp3Frames.IsCutShort(TestAssets.Mp3(10, trailingTag: true)));
        Assert.False(Mp3Frames.IsCutShort("<html>not audio</html>"u8));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' })]
    public void Bytes_that_are_no_mpeg_audio_give_no_clip(byte[] data)
    {
        Assert.Null(m_Device.LoadMp3("broken", data));
    }

    [Fact]
    public void A_one_shot_stops_after_its_length_and_a_loop_plays_on()
    {
        var clip = m_Device.LoadMp3("click", TestAssets.Mp3(39))!; // about 1.02 s
        var once = (SilentAudioVoice)m_Device.CreateVoice();
        var looped = (SilentAudioVoice)m_Device.CreateVoice();
        once.Play(clip, loop: false, volume: 0.8f);
        looped.Play(clip, loop: true, volume: 1f);

        // Sixty steps make 1.0 s, just short of the clip's 39 × 1152 / 44100 = 1.019 s; the three
        // steps after them reach 1.05 s.
        for (var frame = 0; frame < 60; frame++)
        {
            once.Update(1 / 60f);
            looped.Update(1 / 60f);
        }
        Assert.True(once.IsPlaying, "still playing just before its end");

        for (var frame = 0; frame < 3; frame++)
        {
            once.Update(1 / 60f);
            looped.Update(1 / 60f);
        }
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        // A voice that ran out still names its clip and keeps its volume.
        Assert.Same(clip, once.Clip);
        Assert.Equal(0.8f, once.Volume);
    }

    [Fact]
    public void Playing_again_starts_over_and_volume_and_stop_are_kept()
    {
        var clip = m_Device.LoadMp3("click", TestAssets.Mp3(39))!;
        var voice = (SilentAudioVoice)m_Device.CreateVoice();
        voice.Play(clip, loop: false, volume: 1f);
        voice.Update(0.9f);

        voice.Play(clip, loop: false, volume: 1.5f);
        // The two updates add up to 1.8 s, past the clip's end, so the voice still plays only
        // because the second Play went back to the start.
        voice.Update(0.9f);
        Assert.True(voice.IsPlaying);
        // The 1.5 asked for is limited to 1.
        Assert.Equal(1f, voice.Volume);

        voice.SetVolume(0);
        Assert.Equal(0f, voice.Volume);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }
}
