using Sorvik.Engine.Audio;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Desktop.Audio;

/// <summary>Sound through raylib's audio device (MPEG audio streamed from memory).</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the sound output; where the machine has none, the silent device keeps the same state.</summary>
    public static IAudioDevice Open()
    {
        AlsaErrorSilencer.Install();
        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }
        Log.Info("No audio device: sound stays silent.");
        return new SilentAudioDevice();
    }

    public AudioClip? LoadMp3(string name, ReadOnlySpan<byte> data) => RaylibAudioClip.Load(name, data);

    public IAudioVoice CreateVoice() => new RaylibAudioVoice();

    public void Dispose()
    {
        RaylibAudioVoice.StopAll();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
